using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>
/// Whether a window can be opened at all. The drawing library goes on after a failed start and crashes the process,
/// so the display is asked first.
/// </summary>
internal static partial class DisplayProbe
{
    /// <returns>Why no window can open, or null when the display answers (or cannot be asked here).</returns>
    public static string? Refusal()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "there is no display (DISPLAY is not set)";
        try
        {
            nint connection = XOpenDisplay(0);
            if (connection == 0)
                return $"the display '{display}' refused the connection";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: the drawing library's own start is the only test.
            return null;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
