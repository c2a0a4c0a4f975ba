namespace Platform.Hosting;

/// <summary>Appends lines to a log file; the previous run's file is kept once as ".old".</summary>
/// <remarks>
/// A file that cannot be opened leaves the sink writing nothing (with a warning on the other sinks), so an
/// unwritable data folder costs the log file, not the program. A write that fails later (a full disk) turns the
/// file off for the rest of the run, said once on standard error. Lines after <see cref="Dispose"/> are dropped:
/// worker threads may still log while the program ends.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Lock _lock = new();
    private char[] _line = new char[256];
    private readonly TextWriter _complaints;
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        Path = path;
        _complaints = Console.Error;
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

    /// <summary>A sink on a stream already open; tests hand it one that fails as a full disk does.</summary>
    internal FileLogSink(string path, Stream stream, TextWriter complaints)
    {
        Path = path;
        _complaints = complaints;
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public string Path { get; }

    /// <summary>False when the file could not be opened or a write failed: the sink then writes nothing.</summary>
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
        lock (_lock)
        {
            try
            {
                if (_writer is not null)
                    LogFormat.WriteLine(_writer, ref _line, level, message, context);
            }
            catch (IOException e)
            {
                TurnOff(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (IOException e)
            {
                TurnOff(e);
            }

            _writer = null;
        }
    }

    // Not through the log: its other sinks would only hear of the file that failed them.
    private void TurnOff(IOException e)
    {
        if (_writer is null)
            return;
        StreamWriter writer = _writer;
        _writer = null;
        _complaints.WriteLine($"the log file {Path} cannot be written any more ({e.Message}): the log file is off, standard error still gets every line");
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // The lines still buffered cannot be written either; closing the file drops them.
        }
    }
}
