using System.Numerics;

namespace Platform.Rendering;

/// <summary>How a surface is drawn: its shader, colour, optional texture, and whether it blends.</summary>
/// <remarks>
/// Main thread. Materials are shared by every renderer that holds them; to change one object only, take a
/// <see cref="Copy"/> (a renderer's <c>Material</c> does this on first use). Properties are also reachable by name:
/// "_Color", "_MainTex" and the float "_Alpha" (which scales the colour's alpha) are the shader's own; a material may
/// give its alpha a second name (<see cref="AlphaPropertyName"/>); other names are kept for the code that sets them.
/// </remarks>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string AlphaProperty = "_Alpha";

    private static readonly Dictionary<Color, Material> s_byColor = [];
    private static int s_nextId;

    private Dictionary<string, float>? _floats;
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, Texture?>? _textures;

    public Material()
    {
    }

    public Material(Color color, MaterialShader shader = MaterialShader.Lit)
    {
        Color = color;
        Shader = shader;
    }

    public string Name { get; set; } = "material";

    /// <summary>A number per material, by which the renderer groups its draws so each material is set up once.</summary>
    internal int Id { get; private set; } = Interlocked.Increment(ref s_nextId);

    public MaterialShader Shader { get; set; }

    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Multiplies the colour's alpha; fading animates it.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Another name under which the float that scales the alpha is set and read, as a game's shader calls it.</summary>
    public string AlphaPropertyName { get; set; } = AlphaProperty;

    /// <summary>Blended over what is behind, drawn after the opaque surfaces, farthest first.</summary>
    public bool Transparent { get; set; }

    /// <summary>A transparent surface that still writes depth, so it hides what is drawn after it.</summary>
    public bool DepthWrite { get; set; }

    /// <summary>Everything the world's shader draws this material with; static batching merges materials with equal keys.</summary>
    internal MaterialKey Key => new(Shader, Color, MainTexture, MainTextureScale, MainTextureOffset, Alpha, Transparent, DepthWrite);

    /// <summary>The shared lit material of one colour; renderers made with a colour only share it, so they batch.</summary>
    public static Material ForColor(Color color)
    {
        if (!s_byColor.TryGetValue(color, out Material? material))
        {
            material = new Material(color) { Name = "colour", Transparent = color.A < 0.999f };
            s_byColor[color] = material;
        }

        return material;
    }

    public Material Copy()
    {
        var copy = (Material)MemberwiseClone();
        copy.Name = Name + " (copy)";
        copy.Id = Interlocked.Increment(ref s_nextId);
        copy._floats = _floats is null ? null : new Dictionary<string, float>(_floats);
        copy._colors = _colors is null ? null : new Dictionary<string, Color>(_colors);
        copy._textures = _textures is null ? null : new Dictionary<string, Texture?>(_textures);
        return copy;
    }

    public bool HasProperty(string name) =>
        name is ColorProperty or MainTextureProperty or AlphaProperty || name == AlphaPropertyName
        || (_floats?.ContainsKey(name) ?? false) || (_colors?.ContainsKey(name) ?? false) || (_textures?.ContainsKey(name) ?? false);

    public void SetFloat(string name, float value)
    {
        if (IsAlpha(name))
            Alpha = value;
        else
            (_floats ??= [])[name] = value;
    }

    public float GetFloat(string name) =>
        IsAlpha(name) ? Alpha : _floats is not null && _floats.TryGetValue(name, out float value) ? value : 0f;

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty)
            Color = value;
        else
            (_colors ??= [])[name] = value;
    }

    public Color GetColor(string name) =>
        name == ColorProperty ? Color : _colors is not null && _colors.TryGetValue(name, out Color value) ? value : Color.Clear;

    public void SetTexture(string name, Texture? texture)
    {
        if (name == MainTextureProperty)
            MainTexture = texture;
        else
            (_textures ??= [])[name] = texture;
    }

    public Texture? GetTexture(string name) =>
        name == MainTextureProperty ? MainTexture : _textures is not null && _textures.TryGetValue(name, out Texture? value) ? value : null;

    private bool IsAlpha(string name) => name == AlphaProperty || name == AlphaPropertyName;

    public override string ToString() => $"{Name} {Shader} {Color}";
}
