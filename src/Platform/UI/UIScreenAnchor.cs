/*
 * Places its object at a screen side on each layout pass, working in root units and converting to
 * the parent's space. Parents are laid out before children, so widgets below it anchor against the
 * new position.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>Keeps its object at a side or corner of the screen (plus an offset), for the widgets under it.</summary>
public sealed class UIScreenAnchor : UIWidget
{
    public ScreenSide Side = ScreenSide.Center;

    /// <summary>Offset from the side in UI units.</summary>
    public Vector2 Offset;

    public enum ScreenSide
    {
        BottomLeft,
        Left,
        TopLeft,
        Top,
        TopRight,
        Right,
        BottomRight,
        Bottom,
        Center,
    }

    public UIScreenAnchor()
    {
        // Has no area of its own; it serves as a point.
        Width = 0;
        Height = 0;
    }

    internal override void Layout()
    {
        if (Root is not { } root)
            return;
        // The origin is the screen centre: a 1280 by 640 unit screen puts TopRight at (640, 320),
        // and an Offset of (-10, -20) moves it to (630, 300).
        Vector2 half = root.Size * 0.5f;
        Vector2 side = Side switch
        {
            ScreenSide.BottomLeft => new(-half.X, -half.Y),
            ScreenSide.Left => new(-half.X, 0),
            ScreenSide.TopLeft => new(-half.X, half.Y),
            ScreenSide.Top => new(0, half.Y),
            ScreenSide.TopRight => new(half.X, half.Y),
            ScreenSide.Right => new(half.X, 0),
            ScreenSide.BottomRight => new(half.X, -half.Y),
            ScreenSide.Bottom => new(0, -half.Y),
            _ => Vector2.Zero,
        };
        Vector3 local = Transform.ParentTransform is { } parent ? root.FromUI(parent, side + Offset) : new Vector3(side + Offset, 0);
        // Keeps the local Z, as only X and Y are anchored.
        Transform.LocalPosition = local with { Z = Transform.LocalPosition.Z };
    }
}
