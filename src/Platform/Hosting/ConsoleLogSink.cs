namespace Platform.Hosting;

/// <summary>Writes each line to standard error, so standard output stays free for tools that parse it.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly Lock _lock = new();

    public void Write(LogLevel level, string message, object? context)
    {
        string line = LogFormat.Line(level, message, context);
        lock (_lock)
            Console.Error.WriteLine(line);
    }
}
