/*
 * Checks that GameConfig.SelectServer turns a region code into the game host, port and two service
 * addresses. The constructor loads scripted host variables before each row and Dispose reloads the
 * settings without them. An unknown or null region falls back to the default host, and "VN" does
 * too because the match is case-sensitive.
 */
using Platform.Device;
using QOR;

namespace Game.Tests.match;

[Collection("Scene")]
public sealed class GameConfigTests : IDisposable
{
    public GameConfigTests()
    {
        var env = new Dictionary<string, string>
        {
            ["QOR_REGION_VN_GAME_HOST"] = "vn-game",
            ["QOR_REGION_VN_SERVICE_HOST"] = "vn-service",
            ["QOR_REGION_US_HOST"] = "us-host",
            ["QOR_REGION_SG_HOST"] = "sg-host",
            ["QOR_DEFAULT_HOST"] = "default-host",
        };
        DeploymentSettings.LoadFrom(null, k => env.GetValueOrDefault(k));
    }

    public void Dispose() => DeploymentSettings.LoadFrom(null);

    [Theory]
    [InlineData("vn", "vn-game", "vn-service")]
    [InlineData("us", "us-host", "us-host")]
    [InlineData("sg", "sg-host", "sg-host")]
    [InlineData("VN", "default-host", "default-host")]
    [InlineData("", "default-host", "default-host")]
    [InlineData(null, "default-host", "default-host")]
    public void SelectServer_points_every_service_at_the_region(string? region, string gameHost, string serviceHost)
    {
        // The port starts at a wrong value, so 10001 must come from this call and not from an
        // earlier row.
        GameConfig.GameServerPort = 1;
        GameConfig.SelectServer(region);
        Assert.Equal(
            (gameHost, 10001, $"http://{serviceHost}:8088/", $"http://{serviceHost}:9006/"),
            (GameConfig.GameServerAddr, GameConfig.GameServerPort, GameConfig.ServerAddr, GameConfig.LogServerAddr));
    }
}
