using System.Globalization;

namespace Sorvel;

public static class NetworkUtils
{
    /// <summary>Splits "host:port". False unless there is exactly one colon and the port is a number from 1 to 65535.</summary>
    /// <remarks>The address is set even when the port does not parse. A numeric IPv6 address never parses.</remarks>
    public static bool ParseUrlAddrAndPort(string url, out string address, out int port)
    {
        address = string.Empty;
        port = 0;
        string[] parts = url.Split(':');
        if (parts.Length != 2)
            return false;
        address = parts[0];
        // No sign, no spaces, no other digits than ASCII: a port from the network or a setting is taken literally.
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int parsed) || parsed is < 1 or > 65535)
            return false;
        port = parsed;
        return true;
    }
}
