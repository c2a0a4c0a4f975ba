namespace Platform.Web;

/// <summary>One HTTP transfer in the background; the main thread polls <see cref="IsDone"/>.</summary>
/// <remarks>
/// The answer's members hold their values once <see cref="IsDone"/> is true and never change afterwards.
/// Disposing a transfer that is still running abandons it (its connection is cancelled).
/// </remarks>
public interface IHttpPollRequest : IDisposable
{
    bool IsDone { get; }

    /// <summary>Set when the transfer failed or the server answered a status of 400 or more; null otherwise.</summary>
    string? Error { get; }

    /// <summary>
    /// The answer's headers, names compared without case, plus "STATUS" holding the status line
    /// ("HTTP/1.1 200 OK"); null when no answer arrived.
    /// </summary>
    IReadOnlyDictionary<string, string>? ResponseHeaders { get; }

    /// <summary>The answer's body; empty when there is none.</summary>
    byte[] Bytes { get; }

    /// <summary>The answer's body as UTF-8 text.</summary>
    string Text { get; }
}
