using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>
/// A connection of the process's own to the display, beside the window's. Opening it asks whether a window can open
/// at all: the drawing library goes on after a failed start and crashes the process.
/// </summary>
/// <remarks>
/// A virtual display resets itself when its last client leaves and refuses whoever connects during the reset, so the
/// connection is held while the window starts; a test run holds one for as long as its windows come and go.
/// </remarks>
public sealed partial class DisplayConnection : IDisposable
{
    private nint _display;

    private DisplayConnection(nint display) => _display = display;

    /// <exception cref="WindowUnavailableException">There is no display, or it refused the connection.</exception>
    public static DisplayConnection Open()
    {
        if (!OperatingSystem.IsLinux())
            return new DisplayConnection(0);
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            throw new WindowUnavailableException("there is no display (DISPLAY is not set)");
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: the drawing library's own start is the only test.
            return new DisplayConnection(0);
        }

        return display != 0 ? new DisplayConnection(display) : throw new WindowUnavailableException($"the display '{name}' refused the connection");
    }

    public void Dispose()
    {
        if (_display != 0)
            _ = XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
