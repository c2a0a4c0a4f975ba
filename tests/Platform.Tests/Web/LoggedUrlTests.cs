/*
 * Checks that LoggedUrl.Of replaces the host and port of http and https addresses with an
 * ellipsis, keeps path and query, and returns other text unchanged.
 */
using Platform.Web;

namespace Platform.Tests.Web;

public sealed class LoggedUrlTests
{
    [Theory]
    [InlineData("http://cdn.example:8090/android/versioninfo?1234", "http://…/android/versioninfo?1234")]
    [InlineData("https://10.0.0.5/Login", "https://…/Login")]
    [InlineData("/opt/game/StreamingAssets/android/fileinfo", "/opt/game/StreamingAssets/android/fileinfo")]
    [InlineData("not a url", "not a url")]
    public void The_host_of_a_web_address_stays_out_of_the_log(string url, string logged) =>
        Assert.Equal(logged, LoggedUrl.Of(url));
}
