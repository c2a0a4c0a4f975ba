using System.Diagnostics;

namespace Ovik;

/// <summary>The clock the network sessions time their resends, keep-alives and silences with.</summary>
/// <remarks>
/// Any thread. The seconds count from 1 January of year 1 as a wall clock would, but they advance on a
/// monotonic clock: a clock or time-zone change on the device must not fire every time-out at once or
/// freeze them for an hour. The values are only ever compared with each other.
/// </remarks>
public static class TTimeUtil
{
    private static readonly long sStartTicks = DateTime.UtcNow.ToLocalTime().Ticks;
    private static readonly long sStartTimestamp = Stopwatch.GetTimestamp();

    public static double GetNowTimeS() => NowTicks() / 1e7;

    public static double GetNowTimeMS() => NowTicks() / 1e4;

    private static long NowTicks() => sStartTicks + Stopwatch.GetElapsedTime(sStartTimestamp).Ticks;
}
