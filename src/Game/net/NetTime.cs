using System.Diagnostics;

namespace Sorvel;

/// <summary>Monotonic seconds for the network timers; a clock step or time-zone change never moves them.</summary>
/// <remarks>Any thread.</remarks>
internal static class NetTime
{
    public static double GetNowTimeS() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
