using System.Runtime.InteropServices;
using Platform.Hosting;

namespace Platform.Device;

/// <summary>The graphics driver's own renderer and version texts, asked of the window's context.</summary>
/// <remarks>
/// Main thread with a window open: the context answers only on the thread it is current on. Read once;
/// without a window or a driver library the texts are empty.
/// </remarks>
internal static class GraphicsInfo
{
    private const uint GL_RENDERER = 0x1F01;
    private const uint GL_VERSION = 0x1F02;

    private static (string Renderer, string Version)? s_read;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetStringFn(uint name);

    public static string Renderer => Read().Renderer;

    public static string Version => Read().Version;

    private static (string Renderer, string Version) Read()
    {
        if (s_read is { } read)
            return read;
        if (!Application.HasGraphics || !MainThread.IsCurrent)
            return ("", "");
        GetStringFn? getString = LoadGetString();
        s_read = getString is null ? ("", "") : (Text(getString(GL_RENDERER)), Text(getString(GL_VERSION)));
        return s_read.Value;
    }

    private static GetStringFn? LoadGetString()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out IntPtr handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out IntPtr address))
        {
            Log.Warning("the graphics driver's name could not be read");
            return null;
        }

        return Marshal.GetDelegateForFunctionPointer<GetStringFn>(address);
    }

    private static string Text(IntPtr text) => text == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(text) ?? "";
}
