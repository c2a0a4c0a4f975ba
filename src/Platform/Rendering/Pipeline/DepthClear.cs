namespace Platform.Rendering;

/// <summary>Clears only the depth buffer (rlgl clears colour and depth together), for cameras drawn over another's picture.</summary>
/// <remarks>Main thread with a window. Calls the driver's own glClear; without it, the depth is left as it is, with a warning once.</remarks>
internal static unsafe class DepthClear
{
    private static bool s_warned;

    public static void Run()
    {
        delegate* unmanaged<uint, void> clear = DriverGl.Clear;
        if (clear != null)
        {
            clear(DriverGl.GL_DEPTH_BUFFER_BIT);
            return;
        }

        if (!s_warned)
        {
            s_warned = true;
            Hosting.Log.Warning("the driver's glClear was not found; overlay cameras keep the depth below them");
        }
    }
}
