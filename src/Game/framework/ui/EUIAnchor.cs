namespace Sorvel;

/// <summary>Where a controller is placed under its parent: by name, a child of the parent named after the member.</summary>
public enum EUIAnchor
{
    None = 0,
    BottomLeft = 1,
    Left = 2,
    TopLeft = 3,
    Top = 4,
    TopRight = 5,
    Right = 6,
    BottomRight = 7,
    Bottom = 8,
    Center = 9,
    TotalCount = 10,
}
