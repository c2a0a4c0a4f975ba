using Ovik;

namespace Sorvel;

/// <summary>Monotonic seconds for the network timers; the sessions' shared clock.</summary>
/// <remarks>Any thread.</remarks>
internal static class NetTime
{
    public static double GetNowTimeS() => TTimeUtil.GetNowTimeS();
}
