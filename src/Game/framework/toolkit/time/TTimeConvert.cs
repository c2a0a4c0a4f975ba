namespace Ovik;

internal static class TTimeConvert
{
    /// <summary>Seconds to the nearest millisecond in float arithmetic; negative and NaN give 0, huge values saturate.</summary>
    public static ulong SecondsToMilliseconds(float seconds)
    {
        float milliseconds = (seconds * TTimeAbs.S_TO_MS) + 0.5f;
        if (!(milliseconds >= 1f))
            return 0;
        return milliseconds >= ulong.MaxValue ? ulong.MaxValue : (ulong)milliseconds;
    }
}
