namespace Platform.Hosting;

/// <summary>Where log lines end up.</summary>
/// <remarks>Called from any thread: the network workers log too. Implementations lock what they share.</remarks>
public interface ILogSink
{
    void Write(LogLevel level, string message, object? context);
}
