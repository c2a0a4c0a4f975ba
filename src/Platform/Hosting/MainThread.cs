using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Platform.Hosting;

/// <summary>The thread the loop runs on; the live world, its objects and hooks belong to it.</summary>
/// <remarks>Worker threads (network, downloads, asset reads) hand their results over; they never touch the world.</remarks>
public static class MainThread
{
    private static int s_managedThreadId;

    /// <summary>The host calls this on its own thread before the first frame.</summary>
    public static void Claim() => s_managedThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The host lets go when it ends; until the next claims, nothing is guarded.</summary>
    public static void Release() => s_managedThreadId = 0;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == s_managedThreadId;

    /// <summary>Throws in debug builds when called off the main thread; compiled out of release builds.</summary>
    [Conditional("DEBUG")]
    public static void Assert([CallerMemberName] string caller = "")
    {
        if (s_managedThreadId != 0 && !IsCurrent)
            throw new InvalidOperationException($"{caller} must run on the main thread.");
    }
}
