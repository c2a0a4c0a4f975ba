using System.Numerics;

namespace Sorvel;

/// <summary>Vector and angle helpers on the ground plane (x-z, y up); angles in radians unless a name says degrees.</summary>
/// <remarks>Main thread: <see cref="TransformDirection"/> and <see cref="TransformPoint"/> share one scratch matrix.</remarks>
public static class EngineMath
{
    public const float EPSILON = 1e-5f;

    public const float RAD0 = 0f;
    public const float RADHALF = (float)(0.5 * Math.PI / 180);
    public const float RAD1 = (float)(1 * Math.PI / 180);
    public const float RAD5 = (float)(5 * Math.PI / 180);
    public const float RAD10 = (float)(10 * Math.PI / 180);
    public const float RAD15 = (float)(15 * Math.PI / 180);
    public const float RAD22HALF = (float)(22.5 * Math.PI / 180);
    public const float RAD30 = (float)(30 * Math.PI / 180);
    public const float RAD45 = (float)(45 * Math.PI / 180);
    public const float RAD60 = (float)(60 * Math.PI / 180);
    public const float RAD90 = (float)(90 * Math.PI / 180);
    public const float RAD120 = (float)(120 * Math.PI / 180);
    public const float RAD135 = (float)(135 * Math.PI / 180);
    public const float RAD180 = (float)Math.PI;

    private const float TWO_PI = (float)(2 * Math.PI);

    public static readonly Vector3 Vector3_0 = Vector3.Zero;
    public static readonly Vector3 Vector3_X = Vector3.UnitX;
    public static readonly Vector3 Vector3_Y = Vector3.UnitY;
    public static readonly Vector3 Vector3_Z = Vector3.UnitZ;
    public static readonly Vector3 Vector3_NX = -Vector3.UnitX;
    public static readonly Vector3 Vector3_NY = -Vector3.UnitY;
    public static readonly Vector3 Vector3_NZ = -Vector3.UnitZ;

    private static Matrix4x4 sMatrixCaculation = Matrix4x4.Identity;

    public static bool IsZero(float v, float e = EPSILON) => MathF.Abs(v) < e;

    public static bool IsEqual(float v1, float v2, float e = EPSILON) => MathF.Abs(v1 - v2) < e;

    public static float GetSign(float v) => v < 0 ? -1f : 1f;

    public static float GetFraction(float v) => v - MathF.Truncate(v);

    public static Vector3 Vector3ZeroY(Vector3 v) => new(v.X, 0, v.Z);

    public static Vector3 GetDirection2D(Vector3 to, Vector3 from) => Normalize(Vector3ZeroY(to) - Vector3ZeroY(from));

    public static float GetDistance2D(Vector3 to, Vector3 from) => new Vector3(to.X - from.X, 0, to.Z - from.Z).Length();

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> on the ground plane, negative when turning the other way.</summary>
    public static float AngleBetween2DWithSign(Vector3 from, Vector3 to)
    {
        Vector3 from2D = Vector3ZeroY(from);
        Vector3 to2D = Vector3ZeroY(to);
        float angle = AngleDegrees(from2D, to2D);
        float crossY = (to.Z * from.X) - (to.X * from.Z);
        return crossY < 0 ? -angle : angle;
    }

    /// <summary>Rotates <paramref name="v"/> about world up by minus <paramref name="angle"/> degrees.</summary>
    public static Vector3 RotateVectorAroundY(Vector3 v, float angle) =>
        Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle * (MathF.PI / 180f)));

    public static Vector3 GetReflectedVector(Vector3 v, Vector3 n) => Normalize(v - (2 * Vector3.Dot(n, v) * n));

    public static Vector3 AngleToVector2D(float angle) => new(MathF.Cos(angle), 0, MathF.Sin(angle));

    public static float Vector2DToAngle(Vector3 v)
    {
        float l = MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
        if (IsZero(l))
            return 0;
        float a = MathF.Acos(Math.Clamp(v.X / l, -1f, 1f));
        return v.Z < 0 ? TWO_PI - a : a;
    }

    public static float NormalizeAngleZeroToTowPI(float angle)
    {
        while (angle < 0)
            angle += TWO_PI;
        while (angle > TWO_PI)
            angle -= TWO_PI;
        return angle;
    }

    public static float NormalizeAngleNegPIToPI(float angle)
    {
        while (angle < -RAD180)
            angle += TWO_PI;
        while (angle >= RAD180)
            angle -= TWO_PI;
        return angle;
    }

    /// <summary>Maps <paramref name="d"/> from the frame facing <paramref name="f"/> (world up as its second axis) to world space.</summary>
    public static Vector3 TransformDirection(Vector3 f, Vector3 d)
    {
        SetBasis(f, Vector3.Zero);
        return Vector3.TransformNormal(d, sMatrixCaculation);
    }

    public static Vector3 TransformPoint(Vector3 f, Vector3 basep, Vector3 p)
    {
        SetBasis(f, basep);
        return Vector3.Transform(p, sMatrixCaculation);
    }

    /// <summary>Below <paramref name="lo"/> gives lo, else above <paramref name="hi"/> gives hi; this holds even when hi is below lo.</summary>
    public static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;

    public static long Clamp(long v, long lo, long hi) => v < lo ? lo : v > hi ? hi : v;

    /// <summary>From a to b by t, t held to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp(t, 0f, 1f));

    /// <summary>The unit vector of <paramref name="v"/>, or zero for a vector shorter than 1e-5 (never NaN).</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > EPSILON ? v / length : Vector3.Zero;
    }

    /// <summary>The unsigned angle in degrees between two vectors; a near-zero vector counts as square to any other (90).</summary>
    public static float AngleDegrees(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(Normalize(from), Normalize(to));
        return MathF.Acos(Math.Clamp(dot, -1f, 1f)) * (180f / MathF.PI);
    }

    private static void SetBasis(Vector3 f, Vector3 origin)
    {
        Vector3 fn = Normalize(f);
        Vector3 up = Vector3.UnitY;
        Vector3 right = Normalize(Vector3.Cross(up, fn));
        // Row-vector layout: the rows are the images of x, y and z, the last row the translation.
        sMatrixCaculation = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            fn.X, fn.Y, fn.Z, 0,
            origin.X, origin.Y, origin.Z, 1);
    }
}
