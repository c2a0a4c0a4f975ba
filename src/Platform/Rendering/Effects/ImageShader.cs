using Raylib_cs;

namespace Platform.Rendering;

/// <summary>A fragment shader that an image effect draws a camera's picture through (GLSL 330).</summary>
/// <remarks>
/// Main thread. The source gets the picture as <c>texture0</c> at <c>fragTexCoord</c> and writes <c>finalColor</c>;
/// its own float uniforms are set through an <see cref="ImageMaterial"/>. Compiled on first use in each window.
/// </remarks>
public sealed class ImageShader
{
    private static readonly Dictionary<string, ImageShader> s_builtIn = new(StringComparer.Ordinal)
    {
        ["Effects/Vignette"] = new("Effects/Vignette", ImageShaderSources.Vignette),
        ["Effects/ColorCorrection"] = new("Effects/ColorCorrection", ImageShaderSources.ColorCorrection),
    };

    private Shader _gpu;
    private int _generation = -1;

    public ImageShader(string name, string fragmentSource)
    {
        Name = name;
        FragmentSource = fragmentSource;
    }

    public string Name { get; }

    public string FragmentSource { get; }

    internal Shader Gpu
    {
        get
        {
            if (_generation == GraphicsContext.Generation)
                return _gpu;
            _generation = GraphicsContext.Generation;
            _gpu = Raylib.LoadShaderFromMemory(null, FragmentSource);
            return _gpu;
        }
    }

    internal static IEnumerable<ImageShader> BuiltIn => s_builtIn.Values;

    /// <summary>One of the game's own image shaders by name; none (logged) for a name it does not have.</summary>
    public static ImageShader? Find(string name)
    {
        if (s_builtIn.TryGetValue(name, out ImageShader? shader))
            return shader;
        Hosting.Log.Warning($"image shader not found: {name}");
        return null;
    }
}
