using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>One triangle for the engine's exact tests, its corners relative to the first (the shape's position), for precision far from the origin.</summary>
internal readonly struct TriangleSupport(JVector b, JVector c) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        float db = JVector.Dot(b, direction);
        float dc = JVector.Dot(c, direction);
        if (db > 0f && db >= dc)
            result = b;
        else if (dc > 0f)
            result = c;
        else
            result = JVector.Zero;
    }

    public void GetCenter(out JVector point) => point = (b + c) * (1f / 3f);
}
