namespace Platform.Hosting;

/// <summary>Appends lines to a log file; the previous run's file is kept once as ".old".</summary>
/// <remarks>
/// A file that cannot be opened leaves the sink writing nothing (with a warning on the other sinks), so an
/// unwritable data folder costs the log file, not the program. Lines after <see cref="Dispose"/> are dropped:
/// worker threads may still log while the program ends.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Lock _lock = new();
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            if (File.Exists(path))
                File.Move(path, path + ".old", overwrite: true);
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"no log file: {path} cannot be written ({e.Message})");
        }
    }

    public string Path { get; }

    /// <summary>False when the file could not be opened: the sink then writes nothing.</summary>
    public bool IsOpen
    {
        get
        {
            lock (_lock)
                return _writer is not null;
        }
    }

    public void Write(LogLevel level, string message, object? context)
    {
        string line = LogFormat.Line(level, message, context);
        lock (_lock)
            _writer?.WriteLine(line);
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
