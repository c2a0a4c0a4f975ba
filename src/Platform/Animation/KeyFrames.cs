using System.Numerics;

namespace Platform.Animation;

/// <summary>Interpolation between the keys of a curve; before the first key and after the last the end key holds.</summary>
internal static class KeyFrames
{
    public static Quaternion Sample(float[] times, Quaternion[] keys, float t)
    {
        int i = Segment(times, t, out float f);
        return f <= 0f ? keys[i] : Quaternion.Slerp(keys[i], keys[i + 1], f);
    }

    public static Vector3 Sample(float[] times, Vector3[] keys, float t)
    {
        int i = Segment(times, t, out float f);
        return f <= 0f ? keys[i] : Vector3.Lerp(keys[i], keys[i + 1], f);
    }

    /// <summary>The key at or before <paramref name="t"/> and the fraction of the way to the next one.</summary>
    private static int Segment(float[] times, float t, out float fraction)
    {
        fraction = 0f;
        int last = times.Length - 1;
        if (last <= 0 || t <= times[0])
            return 0;
        if (t >= times[last])
            return last;
        int index = Array.BinarySearch(times, t);
        if (index >= 0)
            return index;
        int i = ~index - 1;
        float span = times[i + 1] - times[i];
        fraction = span > 0f ? (t - times[i]) / span : 0f;
        return i;
    }
}
