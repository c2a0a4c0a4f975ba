using System.Net.NetworkInformation;

namespace Platform.Device;

public enum NetworkReachabilityKind
{
    NotReachable,
    CarrierDataNetwork,
    LocalAreaNetwork,
}

/// <summary>Whether the machine can reach a network, and how.</summary>
/// <remarks>
/// Any thread. A desktop has no carrier network: an interface that is up, the loopback one included (a game
/// server on this machine is reachable without any other network), reports a local area network.
/// Tests replace the answer with <see cref="Override"/>.
/// </remarks>
public static class NetworkReachability
{
    private static volatile Func<NetworkReachabilityKind>? s_override;

    public static NetworkReachabilityKind Current => s_override?.Invoke() ?? Probe();

    /// <summary>Replaces the probe; null restores it.</summary>
    public static void Override(Func<NetworkReachabilityKind>? probe) => s_override = probe;

    private static NetworkReachabilityKind Probe()
    {
        try
        {
            foreach (NetworkInterface adapter in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (adapter.OperationalStatus == OperationalStatus.Up
                    || adapter.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                    return NetworkReachabilityKind.LocalAreaNetwork;
            }
        }
        catch (NetworkInformationException)
        {
            // Some sandboxes refuse to list adapters; assume the network is there and let a connect find out.
            return NetworkReachabilityKind.LocalAreaNetwork;
        }

        return NetworkReachabilityKind.NotReachable;
    }
}
