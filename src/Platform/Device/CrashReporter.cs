using System.Globalization;
using Platform.Hosting;

namespace Platform.Device;

/// <summary>Writes a report for every unhandled exception into the user's data folder ("crashes").</summary>
/// <remarks>The application id names the reports' product; it is a deployment setting and is never logged.</remarks>
public static class CrashReporter
{
    private static string? s_appId;

    public static bool IsStarted => s_appId is not null;

    public static string ReportFolder => Path.Combine(AppPaths.DataFolder, "crashes");

    public static void Start(string appId)
    {
        if (s_appId is not null)
            return;
        s_appId = appId;
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Write(e.ExceptionObject as Exception);
    }

    /// <summary>Writes one report; answers its path, or none when it could not be written.</summary>
    public static string? Write(Exception? exception)
    {
        try
        {
            Directory.CreateDirectory(ReportFolder);
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string path = Path.Combine(ReportFolder, $"crash-{stamp}.txt");
            File.WriteAllText(path, $"app: {s_appId}\nutc: {stamp}\nruntime: {Environment.Version}\n\n{exception}");
            Log.Error($"crash report written to {path}");
            return path;
        }
        catch (IOException e)
        {
            Log.Error($"crash report could not be written: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"crash report could not be written: {e.Message}");
            return null;
        }
    }
}
