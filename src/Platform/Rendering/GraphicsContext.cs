namespace Platform.Rendering;

/// <summary>Counts the windows opened, so GPU objects made for a closed window are made again instead of reused.</summary>
/// <remarks>Main thread. Closing a window frees everything it held on the GPU; only the handles need forgetting.</remarks>
internal static class GraphicsContext
{
    public static int Generation { get; private set; }

    public static void WindowOpened() => Generation++;
}
