/*
 * Stores four edges with Y growing upwards and derives size and centre from them, without ever
 * reordering edges passed in swapped.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>An axis-aligned rectangle in UI units.</summary>
public readonly record struct UIRect(float Left, float Bottom, float Right, float Top)
{
    public float Width => Right - Left;

    public float Height => Top - Bottom;

    public Vector2 Center => new((Left + Right) * 0.5f, (Bottom + Top) * 0.5f);

    public static UIRect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - (size.X * 0.5f), center.Y - (size.Y * 0.5f), center.X + (size.X * 0.5f), center.Y + (size.Y * 0.5f));

    /// <summary>
    /// Edges count as inside, so a zero-size rectangle still contains its own point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= Left && p.X <= Right && p.Y >= Bottom && p.Y <= Top;

    /// <summary>
    /// Rectangles that don't meet give crossed edges: spans 0 to 10 and 20 to 30 yield Left 20,
    /// Right 10, Width -10, which IsEmpty reports and Contains rejects.
    /// </summary>
    public UIRect Intersect(UIRect other) =>
        new(Math.Max(Left, other.Left), Math.Max(Bottom, other.Bottom), Math.Min(Right, other.Right), Math.Min(Top, other.Top));

    public bool IsEmpty => Width <= 0 || Height <= 0;
}
