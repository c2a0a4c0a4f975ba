namespace Platform.Hosting;

/// <summary>Writes each line to standard error, so standard output stays free for tools that parse it.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly Lock _lock = new();
    private char[] _line = new char[256];

    public void Write(LogLevel level, string message, object? context)
    {
        lock (_lock)
            LogFormat.WriteLine(Console.Error, ref _line, level, message, context);
    }
}
