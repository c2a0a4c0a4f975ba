using Platform.Device;
using Platform.Hosting;

namespace Platform.Tests.Hosting;

/// <summary>The window opens at the size the settings ask for; a size it cannot open at falls back with a warning.</summary>
[Collection("Scene")]
public sealed class WindowSizeTests : IDisposable
{
    public void Dispose() => DeploymentSettings.LoadFrom(null);

    /// <summary>
    /// Blanks around the numbers and a capital X are accepted, and 320 is the smallest side
    /// allowed: 320x320 passes while 319x240 falls back.
    /// </summary>
    [Theory]
    [InlineData("1920x1080", 1920, 1080)]
    [InlineData(" 2560 X 1440 ", 2560, 1440)]
    [InlineData("320x320", 320, 320)]
    [InlineData("1920", 1280, 720)]
    [InlineData("1920x1080x2", 1280, 720)]
    [InlineData("wide", 1280, 720)]
    [InlineData("-1920x1080", 1280, 720)]
    [InlineData("0x0", 1280, 720)]
    [InlineData("319x240", 1280, 720)]
    [InlineData("99999x1080", 1280, 720)]
    public void The_setting_gives_the_size_and_anything_else_the_default_with_a_warning(string value, int width, int height)
    {
        // Answers for the window size variable alone; other settings see no value.
        DeploymentSettings.LoadFrom(null, k => k == WindowSize.Setting.EnvironmentVariable ? value : null);
        using var log = new CapturedLog();

        Assert.Equal((width, height), WindowSize.FromSetting());
        // Parse decides whether a warning is expected, while the sizes in the rows fix
        // independently which texts must fall back.
        bool fellBack = WindowSize.Parse(value) is null;
        Assert.Equal(fellBack ? [$"Warning: window size '{value}' is not a width x height from 320 to 7680 pixels, like 1920x1080; using 1280x720"] : [], log.Lines);
    }

    [Fact]
    public void Without_the_setting_the_window_opens_at_720_lines()
    {
        DeploymentSettings.LoadFrom(null, _ => null);
        Assert.Equal((1280, 720), WindowSize.FromSetting());
    }
}
