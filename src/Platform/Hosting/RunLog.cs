using System.Globalization;

namespace Platform.Hosting;

/// <summary>The program's log for one run: the data folder probed, the log file opened, and the run's first line.</summary>
/// <remarks>
/// The first line gives the local date and time and the program's version, so a log sent in says which run it is.
/// Without a writable data folder the run goes on with the log on standard error only, and says so once.
/// </remarks>
public static class RunLog
{
    public static string FilePath => Path.Combine(AppPaths.DataFolder, "logs", "client.log");

    /// <summary>Probes the data folder and opens the log file there; none when there is no log file this run.</summary>
    public static FileLogSink? Start(string version, TimeProvider clock)
    {
        string? unwritable = Persistence.Probe();
        FileLogSink? file = unwritable is null ? new FileLogSink(FilePath) : null;
        if (file is { IsOpen: false })
        {
            file.Dispose();
            file = null;
        }

        if (file is not null)
            Log.AddSink(file);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd HH:mm:ss zzz} {1} {2}", clock.GetLocalNow(), AppPaths.GameFolderName, version));
        if (unwritable is not null)
        {
            Log.Warning($"the data folder {AppPaths.DataFolder} cannot be written ({unwritable}): this run keeps settings, saves "
                + "and content in memory, and writes no log file");
        }
        else if (file is not null)
        {
            Log.Info($"log file: {file.Path}");
        }

        return file;
    }
}
