namespace Platform.Hosting;

/// <summary>Appends lines to a log file; the previous run's file is kept once as ".old".</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Lock _lock = new();
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        if (File.Exists(path))
            File.Move(path, path + ".old", overwrite: true);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogLevel level, string message, object? context)
    {
        string line = LogFormat.Line(level, message, context);
        lock (_lock)
            _writer.WriteLine(line);
    }

    public void Dispose()
    {
        lock (_lock)
            _writer.Dispose();
    }
}
