using System.Numerics;

namespace Ovik;

/// <summary>Vector helpers of the toolkit, in the world's y-up convention.</summary>
public static class TMathUtils
{
    public const float EPSILON = 1e-5f;

    /// <summary>True when |<paramref name="v"/>| is below <see cref="EPSILON"/>; the tolerance argument is not used.</summary>
    public static bool IsZero(float v, float e)
    {
        _ = e;
        return MathF.Abs(v) < EPSILON;
    }

    public static Vector3 Vector3ZeroY(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>The horizontal unit direction from <paramref name="from"/> to <paramref name="to"/>; zero when they (nearly) coincide.</summary>
    public static Vector3 GetDirection2D(Vector3 to, Vector3 from)
    {
        Vector3 delta = Vector3ZeroY(to - from);
        float length = delta.Length();
        return length > EPSILON ? delta / length : Vector3.Zero;
    }

    public static float GetDistance2D(Vector3 to, Vector3 from) => Vector3ZeroY(to - from).Length();
}
