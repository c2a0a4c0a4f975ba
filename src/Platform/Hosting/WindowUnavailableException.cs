namespace Platform.Hosting;

/// <summary>The window could not be opened: no display, or the display refused it.</summary>
public sealed class WindowUnavailableException(string reason) : Exception(MessageStart + reason)
{
    /// <summary>What the message starts with, for a log reader or a runner that tells a refused display from a failed run.</summary>
    public const string MessageStart = "the window could not be opened: ";
}
