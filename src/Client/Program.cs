/*
 * Runs the program from command line to exit code: options are checked, then the log, signal
 * handlers and host start, one scene is built, and the loop runs until it ends. The exit code is 2
 * for refused options, 1 for no window or a missed screenshot, otherwise 0. The using declarations
 * dispose in reverse order, so the log closes last.
 */
using System.Reflection;
using Client;
using Platform.Hosting;

ClientOptions options = ClientOptions.Parse(args, out string? optionError);
// The probe runs only if parsing succeeded, so a refused command line creates no folder.
optionError ??= options.CheckScreenshotTarget();
if (optionError is not null)
{
    Console.Error.WriteLine(optionError);
    return 2;
}

string version = typeof(ClientOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
using FileLogSink? fileLog = RunLog.Start(version, TimeProvider.System);

using var signals = new QuitSignals();
using IHost? host = options.Headless ? new HeadlessHost() : OpenWindow();
if (host is null)
    return 1;
if (options.CameraTest)
    FirstScene.BuildCameraTest();
else if (options.AvatarTest)
    FirstScene.BuildAvatarTest();
else if (options.StressTest)
    FirstScene.BuildStressTest();
else
    FirstScene.Build();

bool captured = false;
// Stays null without a path or graphics, and the exit code then ignores captured.
Action? capture = options.ScreenshotPath is null || !host.HasGraphics
    ? null
    : () => captured = WindowHost.CaptureScreen(options.ScreenshotPath);
Application.Run(host, options.Frames, capture);
Log.Info("quit");

// Automation asked for a picture: a run that could not leave one has failed.
return capture is null || captured ? 0 : 1;

static WindowHost? OpenWindow()
{
    (int width, int height) = WindowSize.FromSetting();
    try
    {
        return new WindowHost(width, height, "Sky Rift");
    }
    catch (WindowUnavailableException e)
    {
        Log.Error(e.Message + "; without a display the program runs with --headless");
        return null;
    }
}
