namespace Platform.Hosting;

/// <summary>While the program starts, an exception a hook, component or task survives ends on the start-up failure screen.</summary>
/// <remarks>
/// Main thread. Before the first screen a player can use, nothing else would show such a fault: the window would
/// stay blank for good. Once the game is up, the same exception is only logged, as everywhere.
/// </remarks>
public static class StartupWatch
{
    public static bool IsWatching { get; private set; }

    /// <summary>The start-up begins: faults from here on show the failure screen.</summary>
    public static void Begin() => IsWatching = true;

    /// <summary>The first usable screen is up.</summary>
    public static void End() => IsWatching = false;

    /// <summary>A logged exception of <paramref name="where"/>; during the start-up it shows the failure screen.</summary>
    internal static void Report(string where, Exception exception)
    {
        if (IsWatching)
            ErrorScreen.ShowStartupFailure(where, exception);
    }
}
