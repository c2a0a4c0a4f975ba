namespace Platform.Hosting;

/// <summary>The process-wide log: every line goes to each sink after the registered secrets are masked.</summary>
/// <remarks>Any thread. The sink list and the secret list are copy-on-write arrays, so writers take no lock.</remarks>
public static class Log
{
    private static readonly Lock s_changeLock = new();
    private static ILogSink[] s_sinks = [new ConsoleLogSink()];
    private static string[] s_secrets = [];

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Write(LogLevel level, string message, object? context = null)
    {
        foreach (string secret in Volatile.Read(ref s_secrets))
            message = message.Replace(secret, "***", StringComparison.Ordinal);
        foreach (ILogSink sink in Volatile.Read(ref s_sinks))
            WriteTo(sink, level, message, context);
    }

    /// <summary>Registers a token or key as soon as it is known, before anything can log it.</summary>
    public static void AddSecret(string secret)
    {
        // Very short secrets would mask ordinary words; they are still never logged on purpose.
        if (secret.Length < 4)
            return;
        lock (s_changeLock)
        {
            if (!s_secrets.Contains(secret))
                s_secrets = [.. s_secrets, secret];
        }
    }

    private static void WriteTo(ILogSink sink, LogLevel level, string message, object? context)
    {
        try
        {
            sink.Write(level, message, context);
        }
        catch (Exception)
        {
            // A broken sink (a full disk, a closed file) must neither silence the other sinks nor fail the
            // code that logged, which may be a network worker with nobody to catch it. There is nowhere
            // left to report it.
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (s_changeLock)
            s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_changeLock)
            s_sinks = [.. s_sinks.Where(s => !ReferenceEquals(s, sink))];
    }
}
