using Platform.Hosting;
using Platform.Input;

namespace Platform.Tests.Hosting;

/// <summary>The plain screen for a damaged installation: it names the file, logs it, and quits on Escape or Enter.</summary>
[Collection("Scene")]
public sealed class ErrorScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new() { ContinueAfterComponentException = false };

    public void Dispose()
    {
        ErrorScreen.Dismiss();
        _host.Dispose();
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void It_names_the_missing_file_logs_it_and_quits_on_its_key(Key key)
    {
        using var log = new CapturedLog().ExpectErrors("the installation is damaged, reinstall: ");

        ErrorScreen.ShowDamagedInstallation("scene Scenes/Loading");
        ErrorScreen.ShowDamagedInstallation("font UI/Fonts/Other");
        _host.Step(3);
        Assert.False(Application.IsQuitRequested);

        InputSimulator.PressKey(key);
        _host.Step();
        InputSimulator.ReleaseKey(key);

        Assert.True(Application.IsQuitRequested);
        Assert.Contains("Missing: scene Scenes/Loading", ErrorScreen.Lines);
        Assert.Contains("Error: the installation is damaged, reinstall: scene Scenes/Loading is missing", log.Lines);
        Assert.Contains("Error: the installation is damaged, reinstall: font UI/Fonts/Other is missing", log.Lines);
    }

    [Fact]
    public void Other_keys_leave_it_up_and_a_new_loop_starts_without_it()
    {
        using var log = new CapturedLog().ExpectErrors("the installation is damaged, reinstall: ");
        ErrorScreen.ShowDamagedInstallation("built-in layout UI/UILauncher");

        InputSimulator.PressKey(Key.Space);
        _host.Step();
        InputSimulator.ReleaseKey(Key.Space);
        Assert.False(Application.IsQuitRequested);
        Assert.True(ErrorScreen.IsShown);

        _host.Dispose();
        using var next = new HeadlessHost();
        Assert.False(ErrorScreen.IsShown);
    }
}
