using System.Numerics;
using Platform.Scene;

namespace QOR;

/// <summary>Light-map settings stored with a tile's renderer.</summary>
/// <remarks>The renderer lights everything in real time and has no light maps, so the values are kept and not applied.</remarks>
public class LightningInfo : Component
{
    public int lightmapIndex = -1;
    public Vector4 lightmapScaleOffset = new(1f, 1f, 0f, 0f);
}
