using Platform.Rendering;

namespace Ovik;

public static class TColorUtil
{
    /// <summary>Unpacks a colour packed as 0xAARRGGBB.</summary>
    public static Color UIntToColor(uint col) => new(
        ((col >> 16) & 0xFF) / 255f,
        ((col >> 8) & 0xFF) / 255f,
        (col & 0xFF) / 255f,
        (col >> 24) / 255f);
}
