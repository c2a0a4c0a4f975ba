/*
 * Describes a circle on the ground plane for code that works through IShape2D. SetPosition drops
 * the height, so the stored centre has y 0, and the inside test compares x and z only. ClampPoint
 * relies on IsPointInside and returns a point that passes it unchanged, height included.
 */
using System.Numerics;

namespace Sorvel;

public class Circle2D : IShape2D
{
    private static readonly Random sRandom = new();

    private Vector3 m_Position;
    private float m_Radius;

    public Circle2D(Vector3 position, float radius)
    {
        SetPosition(position);
        m_Radius = radius;
    }

    public void SetPosition(Vector3 position) => m_Position = EngineMath.Vector3ZeroY(position);

    public float GetRadius() => m_Radius;

    public void SetRadius(float radius) => m_Radius = radius;

    public Vector3 GetPosition() => m_Position;

    public Vector3 GetCenter() => m_Position;

    public Vector3 GetSize() => new(2 * m_Radius, 0, 2 * m_Radius);

    public bool IsPointInside(Vector3 v, float margin)
    {
        float dx = v.X - m_Position.X;
        float dz = v.Z - m_Position.Z;
        // A margin wider than the radius leaves a circle of radius 0, so only the centre itself
        // still counts as inside.
        float r = MathF.Max(m_Radius - margin, 0);
        return (dx * dx) + (dz * dz) <= r * r;
    }

    /// <summary>A point with a uniformly drawn radius (not uniform over the area).</summary>
    public Vector3 GetRandomPoint(float margin)
    {
        float a = (float)(sRandom.NextDouble() * 2 * Math.PI);
        float r = (float)sRandom.NextDouble() * (m_Radius - margin);
        return m_Position + (EngineMath.AngleToVector2D(a) * r);
    }

    public Vector3 ClampPoint(Vector3 v, float margin)
    {
        if (IsPointInside(v, margin))
            return v;
        // Pulls the point back along its line from the centre: with centre 0, radius 5 and margin
        // 1, (10, 0, 0) becomes (4, 0, 0).
        return m_Position + (EngineMath.Normalize(v - m_Position) * MathF.Max(m_Radius - margin, 0));
    }
}
