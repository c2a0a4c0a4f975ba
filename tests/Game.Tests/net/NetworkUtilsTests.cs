/*
 * Pins how endpoint text is parsed: NetworkUtils splits host:port at a single colon, and
 * UDPSession takes a server address only as four dotted decimal parts.
 */
using Sorvel;

namespace Game.Tests.Net;

public class NetworkUtilsTests
{
    [Theory]
    [InlineData("host:8080", true, "host", 8080)]
    [InlineData("127.0.0.1:10001", true, "127.0.0.1", 10001)]
    [InlineData("host", false, "", 0)]
    [InlineData("a:b:c", false, "", 0)]
    [InlineData("[::1]:80", false, "", 0)]
    [InlineData("host:x", false, "host", 0)] // the address is set before the port fails
    [InlineData("host:0", false, "host", 0)]
    [InlineData("host:70000", false, "host", 0)]
    [InlineData("host:-1", false, "host", 0)]
    [InlineData("host: 80", false, "host", 0)]
    public void Addresses_split_into_host_and_a_port_in_range(string url, bool parsed, string address, int port)
    {
        // Both out values are checked on failure too. Text without exactly one colon gives an
        // empty address, while a bad port such as 70000 leaves the host filled in and the port at
        // 0, so a caller has to go by the returned bool and not by the address.
        Assert.Equal(parsed, NetworkUtils.ParseUrlAddrAndPort(url, out string gotAddress, out int gotPort));
        Assert.Equal((address, port), (gotAddress, gotPort));
    }

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("10.0.0.255", true)]
    [InlineData("127.1", false)] // shorthand that a lenient parser would accept
    [InlineData("1", false)]
    [InlineData("256.0.0.1", false)]
    [InlineData("localhost", false)] // no name resolution
    [InlineData("::1", false)]
    public void The_game_server_must_be_a_dotted_ipv4_address(string text, bool accepted) =>
        Assert.Equal(accepted, UDPSession.TryParseIPv4(text, out _));
}
