using System.Reflection;
using Client;
using Platform.Hosting;

ClientOptions options = ClientOptions.Parse(args, out string? optionError);
if (optionError is not null)
{
    Console.Error.WriteLine(optionError);
    return 2;
}

string version = typeof(ClientOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
using FileLogSink? fileLog = RunLog.Start(version, TimeProvider.System);

using IHost host = options.Headless ? new HeadlessHost() : new WindowHost(1280, 720, "QOR");
if (options.CameraTest)
    FirstScene.BuildCameraTest();
else
    FirstScene.Build();

Action? capture = options.ScreenshotPath is null || !host.HasGraphics
    ? null
    : () => WindowHost.CaptureScreen(options.ScreenshotPath);
Application.Run(host, options.Frames, capture);
Log.Info("quit");
return 0;
