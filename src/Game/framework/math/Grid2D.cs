using System.Numerics;

namespace Sorvel;

/// <summary>Cells of one metre over a rectangle on the ground plane.</summary>
/// <remarks>Cells are placed by the position itself, while the inside test uses the rectangle around the grid's
/// own position; the two agree for a grid centred at the origin.</remarks>
public class Grid2D<T>
{
    private readonly Rectangle2D m_Shape;
    private readonly float m_HalfLength;
    private readonly float m_HalfWidth;
    private readonly int m_ColumnCount;
    private readonly int m_RowCount;
    private readonly List<T?> m_Values;

    public Grid2D(Vector3 pos, int length, int width)
    {
        m_Shape = new Rectangle2D(pos, length, width);
        m_HalfLength = length / 2f;
        m_HalfWidth = width / 2f;
        m_ColumnCount = length;
        m_RowCount = width;
        m_Values = [.. new T?[Math.Max(length, 0) * Math.Max(width, 0)]];
    }

    public int GetIndexByXZ(Vector3 pos) => (int)(pos.Z + m_HalfWidth) + (m_RowCount * (int)(pos.X + m_HalfLength));

    public T? GetValue(Vector3 pos) => m_Shape.IsPointInside(pos, 0) ? GetValue(GetIndexByXZ(pos)) : default;

    public void SetValue(Vector3 pos, T? value)
    {
        if (m_Shape.IsPointInside(pos, 0))
            SetValue(GetIndexByXZ(pos), value);
    }

    public T? GetValue(int index) => index >= 0 && index < m_Values.Count ? m_Values[index] : default;

    public void SetValue(int index, T? value)
    {
        if (index >= 0 && index < m_Values.Count)
            m_Values[index] = value;
    }

    public Vector3 GetGridPos(Vector3 pos) =>
        m_Shape.IsPointInside(pos, 0) ? new Vector3(MathF.Truncate(pos.X), 0, MathF.Truncate(pos.Z)) : Vector3.Zero;

    public int ColumnCount => m_ColumnCount;
}
