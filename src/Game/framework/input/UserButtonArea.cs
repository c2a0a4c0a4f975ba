using System.Numerics;

namespace Sorvel;

/// <summary>A screen area where a touch on a UI widget still reaches an axis (the fire button aims too).</summary>
public class UserButtonArea
{
    /// <summary>The centre in screen pixels.</summary>
    public Vector2 m_Position;

    /// <summary>Half extents for a box; the y component is a circle's radius.</summary>
    public Vector2 m_Size;

    public EInputButtonType m_ButtonType;
    public bool m_Enable = true;
    public int m_Key;

    public bool InButtonRange(Vector2 point) => m_ButtonType switch
    {
        EInputButtonType.Box => MathF.Abs(point.X - m_Position.X) <= m_Size.X && MathF.Abs(point.Y - m_Position.Y) <= m_Size.Y,
        EInputButtonType.Circle => Vector2.Distance(point, m_Position) <= m_Size.Y,
        _ => false,
    };

    public void Enable(bool v) => m_Enable = v;

    public bool IsEnable() => m_Enable;
}
