/*
 * Describes a rectangle by its centre and half extents, which the inside test, random points and
 * clamping all work from. SetPosition flattens the centre to y 0. A positive margin moves each
 * side inwards, and a negative one moves it outwards.
 */
using System.Numerics;

namespace Sorvel;

/// <summary>An axis-aligned rectangle on the ground plane: length along x, width along z.</summary>
public class Rectangle2D : IShape2D
{
    private static readonly Random sRandom = new();

    private Vector3 m_Position;
    private float m_HalfLength;
    private float m_HalfWidth;

    public Rectangle2D(Vector3 position, float length, float width)
    {
        SetPosition(position);
        UpdateSize(length, width);
    }

    public Rectangle2D(Vector3 leftTop, Vector3 rightBottom)
    {
        // leftTop must hold the smaller x and z; an axis given the other way round gets size 0,
        // though the centre stays midway. Corners (0, 0, 0) and (4, 0, 2) give half extents 2 and
        // 1 around (2, 0, 1).
        m_HalfLength = MathF.Max(rightBottom.X - leftTop.X, 0) / 2;
        m_HalfWidth = MathF.Max(rightBottom.Z - leftTop.Z, 0) / 2;
        SetPosition((leftTop + rightBottom) / 2);
    }

    public void SetPosition(Vector3 position) => m_Position = EngineMath.Vector3ZeroY(position);

    public void UpdateSize(float length, float width)
    {
        m_HalfLength = length / 2;
        m_HalfWidth = width / 2;
    }

    public Vector3 GetPosition() => m_Position;

    public Vector3 GetCenter() => m_Position;

    public Vector3 GetSize() => new(2 * m_HalfLength, 0, 2 * m_HalfWidth);

    /// <summary>
    /// Points on the edge count as inside. A margin above either half extent lets no point in,
    /// unlike Circle2D, which still accepts its centre.
    /// </summary>
    public bool IsPointInside(Vector3 v, float margin) =>
        v.X >= m_Position.X - m_HalfLength + margin && v.X <= m_Position.X + m_HalfLength - margin
        && v.Z >= m_Position.Z - m_HalfWidth + margin && v.Z <= m_Position.Z + m_HalfWidth - margin;

    public Vector3 GetRandomPoint(float margin) => new(
        Uniform(m_Position.X - m_HalfLength + margin, m_Position.X + m_HalfLength - margin),
        0,
        Uniform(m_Position.Z - m_HalfWidth + margin, m_Position.Z + m_HalfWidth - margin));

    public Vector3 ClampPoint(Vector3 v, float margin)
    {
        if (IsPointInside(v, margin))
            return v;
        // Clamps offsets from the centre, then adds the centre back, which also restores v's own
        // height. With centre x 10, half length 2 and margin 0.5, x 15 has offset 5, is held to
        // 1.5 and ends at 11.5.
        return m_Position + new Vector3(
            ClampSafe(v.X - m_Position.X, margin - m_HalfLength, m_HalfLength - margin),
            v.Y - m_Position.Y,
            ClampSafe(v.Z - m_Position.Z, margin - m_HalfWidth, m_HalfWidth - margin));
    }

    private static float Uniform(float min, float max) => min + ((float)sRandom.NextDouble() * (max - min));

    // A margin wider than the rectangle reverses the bounds; Math.Clamp would throw there. The lower bound is
    // tested first, as the game's clamp always has.
    private static float ClampSafe(float v, float min, float max) => v < min ? min : v > max ? max : v;
}
