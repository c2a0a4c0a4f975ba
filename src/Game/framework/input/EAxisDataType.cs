namespace Sorvel;

/// <summary>The three touch axes: movement (left half), looking (right half), the weapon swipe (its areas only).</summary>
public enum EAxisDataType
{
    Left = 0,
    Right = 1,
    WeaponSlider = 2,
}
