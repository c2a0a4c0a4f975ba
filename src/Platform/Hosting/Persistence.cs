namespace Platform.Hosting;

/// <summary>Whether this run may write the user's data folder; when it may not, settings and content stay in memory.</summary>
/// <remarks>
/// The program probes the folder once at start-up. A folder that cannot be created or written (no permission,
/// a full disk, XDG_DATA_HOME naming a file) turns persistence off for the run instead of failing each writer.
/// </remarks>
public static class Persistence
{
    private const string ProbeFileName = ".write-probe";

    // An empty file needs no free space: only real bytes, flushed, find a full disk.
    private const int ProbeBytes = 4096;

    public static bool IsOn { get; private set; } = true;

    /// <summary>Creates the data folder and writes a file in it; answers why it could not, or none when it can.</summary>
    public static string? Probe()
    {
        string folder = AppPaths.DataFolder;
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, ProbeFileName);
            try
            {
                using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None);
                stream.Write(new byte[ProbeBytes]);
                stream.Flush(flushToDisk: true);
            }
            finally
            {
                File.Delete(probe);
            }

            IsOn = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsOn = false;
            return e.Message;
        }
    }

    /// <summary>Sets the state without probing; tests use this.</summary>
    public static void Set(bool on) => IsOn = on;
}
