using Platform.Rendering;

namespace QOR;

/// <summary>A see-through variant of the lit surface, found by its name, whose alpha the float "_AlphaAnimation" sets.</summary>
/// <remarks>The depth-writing variant hides what lies behind the faded mesh while it comes back, so it never looks doubled.</remarks>
public sealed class FadeShader
{
    public const string ALPHA_PROPERTY = "_AlphaAnimation";

    private static readonly Dictionary<string, FadeShader> sByName = new(StringComparer.Ordinal)
    {
        ["Zentavor/Special/SceneOccluderTransparent"] = new(depthWrite: false),
        ["Zentavor/Special/SceneOccluderTransparentZWrite"] = new(depthWrite: true),
        ["Custom/MobileDiffuseTranspaent"] = new(depthWrite: false),
        ["Custom/MobileDiffuseTranspaentZWrite"] = new(depthWrite: true),
    };

    private readonly bool m_DepthWrite;

    private FadeShader(bool depthWrite) => m_DepthWrite = depthWrite;

    /// <summary>The shader of that name; none when the game has no such shader.</summary>
    public static FadeShader? Find(string name) => sByName.GetValueOrDefault(name);

    /// <summary>A new material of this shader over the texture of <paramref name="source"/>.</summary>
    /// <remarks>Our meshes take much of their look from the material's colour, so the colour comes along with the texture.</remarks>
    public Material CreateMaterial(Material source)
    {
        var material = new Material(source.Color, source.Shader)
        {
            Name = source.Name + " (faded)",
            Transparent = true,
            DepthWrite = m_DepthWrite,
            AlphaPropertyName = ALPHA_PROPERTY,
            MainTextureScale = source.MainTextureScale,
            MainTextureOffset = source.MainTextureOffset,
        };
        material.SetTexture(Material.MainTextureProperty, source.GetTexture(Material.MainTextureProperty));
        return material;
    }
}
