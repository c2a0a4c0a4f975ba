namespace Platform.Hosting;

/// <summary>What the loop runs on: a window with a GPU, or nothing at all.</summary>
/// <remarks>Main thread. Sizes are in window pixels.</remarks>
public interface IHost : IDisposable
{
    int Width { get; }

    int Height { get; }

    /// <summary>False on the headless host: drawing hooks are skipped.</summary>
    bool HasGraphics { get; }

    /// <summary>True from the moment the user asks to close the window (close button, window manager).</summary>
    bool CloseRequested { get; }

    /// <summary>Monotonic seconds, the source of frame deltas when the host runs on a real clock.</summary>
    double Now { get; }

    void BeginDraw();

    /// <summary>Presents the frame; a windowed host waits here to hold the target frame rate.</summary>
    void EndDraw();
}
