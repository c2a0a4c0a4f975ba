using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>Clears only the depth buffer (rlgl clears colour and depth together), for cameras drawn over another's picture.</summary>
/// <remarks>Main thread with a window. Calls the driver's own glClear; without it, the depth is left as it is, with a warning once.</remarks>
internal static unsafe class DepthClear
{
    private const uint GL_DEPTH_BUFFER_BIT = 0x100;

    private static delegate* unmanaged<uint, void> s_clear;
    private static bool s_looked;

    public static void Run()
    {
        if (!s_looked)
        {
            s_looked = true;
            string library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "glClear", out IntPtr address))
                s_clear = (delegate* unmanaged<uint, void>)address;
            else
                Hosting.Log.Warning("the driver's glClear was not found; overlay cameras keep the depth below them");
        }

        if (s_clear != null)
            s_clear(GL_DEPTH_BUFFER_BIT);
    }
}
