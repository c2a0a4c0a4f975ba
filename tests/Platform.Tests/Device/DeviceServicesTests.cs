/*
 * Checks that UrlOpener passes on only absolute http and https addresses and that CrashReporter
 * writes below the data folder. The constructor points both static services at test doubles, a
 * list and a unique temp path, so no browser opens, and Dispose puts them back.
 */
using Platform.Device;
using Platform.Hosting;

namespace Platform.Tests.Device;

[Collection("Scene")]
public sealed class DeviceServicesTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), $"qor-data-{Guid.NewGuid():N}");
    private readonly List<string> _opened = [];

    public DeviceServicesTests()
    {
        AppPaths.OverrideDataFolder(_dataFolder);
        UrlOpener.Override(_opened.Add);
    }

    public void Dispose()
    {
        UrlOpener.Override(null);
        AppPaths.OverrideDataFolder(null);
        // The address cases need not create the folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_dataFolder))
            Directory.Delete(_dataFolder, recursive: true);
    }

    [Theory]
    [InlineData("https://store.example/app", true)]
    [InlineData("http://127.0.0.1:8090/store", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("store/page", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_are_opened(string url, bool opened)
    {
        Assert.Equal(opened, UrlOpener.Open(url));
        // A refused address must both return false and stay out of the list.
        Assert.Equal(opened, _opened.Count == 1);
    }

    [Fact]
    public void A_crash_report_lands_in_the_data_folder()
    {
        string? path = CrashReporter.Write(new InvalidOperationException("the reactor"));
        Assert.NotNull(path);
        Assert.StartsWith(Path.Combine(_dataFolder, "crashes"), path, StringComparison.Ordinal);
        Assert.Contains("the reactor", File.ReadAllText(path), StringComparison.Ordinal);
    }
}
