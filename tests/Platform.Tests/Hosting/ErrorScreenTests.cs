/*
 * Checks the static ErrorScreen both when shown directly for missing files and when raised by a
 * task that throws between StartupWatch.Begin and End. The tests step a headless host so that keys
 * and tasks are handled in frames, then read the screen's lines, the quit request and the log.
 */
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
        // A second missing file is logged as well, while the screen must still name the first.
        ErrorScreen.ShowDamagedInstallation("font UI/Fonts/Other");
        _host.Step(3);
        Assert.False(Application.IsQuitRequested);

        // The key has to be down during a step to be noticed, so it is released only after one.
        InputSimulator.PressKey(key);
        _host.Step();
        InputSimulator.ReleaseKey(key);

        Assert.True(Application.IsQuitRequested);
        Assert.Contains("Missing: scene Scenes/Loading", ErrorScreen.Lines);
        Assert.Contains("Error: the installation is damaged, reinstall: scene Scenes/Loading is missing", log.Lines);
        Assert.Contains("Error: the installation is damaged, reinstall: font UI/Fonts/Other is missing", log.Lines);
    }

    [Fact]
    public void An_exception_a_task_survives_during_the_start_up_shows_the_failure_screen_and_later_only_the_log()
    {
        using var faults = new LoggedComponentFaults();
        using var log = new CapturedLog().ExpectErrors("task failed: ", "the start-up failed in a start-up task: ");

        // Thrown outside the watch, this failure is logged but shows no screen. Two steps leave
        // room for the task's yield before it throws.
        Application.Tasks.Start(Throwing("once the game is up"));
        _host.Step(2);
        Assert.False(ErrorScreen.IsShown);

        StartupWatch.Begin();
        Application.Tasks.Start(Throwing("settings unreadable"));
        _host.Step(2);
        StartupWatch.End();

        Assert.Equal(["The game could not start", "A start-up task failed: InvalidOperationException", "settings unreadable"], ErrorScreen.Lines.Take(3));
        Assert.Equal(2, log.Count("task failed: "));
        // Both throws log "task failed: ", but only the one inside the watch adds this line.
        Assert.Equal(1, log.Count("the start-up failed in a start-up task: settings unreadable"));
    }

    private static System.Collections.IEnumerator Throwing(string message)
    {
        // The yield moves the throw to a later resumption, so it happens while the loop runs the
        // task and not at its first step.
        yield return null;
        throw new InvalidOperationException(message);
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

        // The class's Dispose calls this again after the test, so disposing a host twice must be
        // harmless.
        _host.Dispose();
        using var next = new HeadlessHost();
        // Nobody called Dismiss, so changing loops must itself have cleared the static state.
        Assert.False(ErrorScreen.IsShown);
    }
}
