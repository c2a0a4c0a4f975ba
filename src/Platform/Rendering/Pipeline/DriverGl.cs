/*
 * Finds four OpenGL functions in the system's library and hands them out as raw function pointers.
 * Reading any of the properties triggers Look, which resolves all four on the first read and does
 * nothing afterwards.
 */
using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>The few calls of the driver's own OpenGL that rlgl does not offer, looked up by name once per process.</summary>
/// <remarks>Main thread with a window. Each is null when the driver lacks it; callers fall back and say so.</remarks>
internal static unsafe class DriverGl
{
    public const uint GL_DEPTH_BUFFER_BIT = 0x100;
    public const int GL_NONE = 0;
    public const int GL_TEXTURE_2D = 0x0DE1;
    public const int GL_TEXTURE_MIN_FILTER = 0x2801;
    public const int GL_TEXTURE_MAG_FILTER = 0x2800;
    public const int GL_LINEAR = 0x2601;
    public const int GL_TEXTURE_COMPARE_MODE = 0x884C;
    public const int GL_TEXTURE_COMPARE_FUNC = 0x884D;
    public const int GL_COMPARE_REF_TO_TEXTURE = 0x884E;
    public const int GL_LEQUAL = 0x0203;

    /// <summary>
    /// Set before the search starts, so a failed search is not repeated and the pointers then stay
    /// null.
    /// </summary>
    private static bool s_looked;
    private static delegate* unmanaged<uint, void> s_clear;
    private static delegate* unmanaged<int, int, int, void> s_texParameteri;
    private static delegate* unmanaged<int, void> s_drawBuffer;
    private static delegate* unmanaged<int, void> s_readBuffer;

    /// <summary>
    /// Test the result for null before calling it, as DepthClear does; calling through a null
    /// function pointer crashes the process.
    /// </summary>
    public static delegate* unmanaged<uint, void> Clear
    {
        get
        {
            Look();
            return s_clear;
        }
    }

    public static delegate* unmanaged<int, int, int, void> TexParameteri
    {
        get
        {
            Look();
            return s_texParameteri;
        }
    }

    public static delegate* unmanaged<int, void> DrawBuffer
    {
        get
        {
            Look();
            return s_drawBuffer;
        }
    }

    public static delegate* unmanaged<int, void> ReadBuffer
    {
        get
        {
            Look();
            return s_readBuffer;
        }
    }

    private static void Look()
    {
        if (s_looked)
            return;
        s_looked = true;
        // The library's name differs by platform. The four functions date from OpenGL 1.0, so
        // opengl32.dll exports them directly; newer ones would need wglGetProcAddress on Windows.
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        // The handle is not freed, because the pointers are valid only while the library stays
        // loaded.
        if (!NativeLibrary.TryLoad(library, out IntPtr handle))
            return;
        s_clear = (delegate* unmanaged<uint, void>)Export(handle, "glClear");
        s_texParameteri = (delegate* unmanaged<int, int, int, void>)Export(handle, "glTexParameteri");
        s_drawBuffer = (delegate* unmanaged<int, void>)Export(handle, "glDrawBuffer");
        s_readBuffer = (delegate* unmanaged<int, void>)Export(handle, "glReadBuffer");
    }

    /// <summary>
    /// An export that is not found becomes a null pointer instead of an exception, so one absent
    /// function leaves the others usable.
    /// </summary>
    private static IntPtr Export(IntPtr handle, string name) => NativeLibrary.TryGetExport(handle, name, out IntPtr address) ? address : IntPtr.Zero;
}
