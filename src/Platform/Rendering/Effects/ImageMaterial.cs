/*
 * Stores float uniforms by name without touching the GPU, so values can be set before a window
 * exists; Apply later resolves the names and uploads them.
 */
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>An image shader with values for its float uniforms, set by name.</summary>
/// <remarks>Main thread.</remarks>
public sealed class ImageMaterial
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private int _generation = -1;

    public ImageMaterial(ImageShader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        Shader = shader;
    }

    public ImageShader Shader { get; }

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>
    /// Reads the stored value, not the GPU's; a name not set here gives 0.
    /// </summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Binds the shader with this material's values for the next draws.</summary>
    internal void Apply()
    {
        Raylib_cs.Shader gpu = Shader.Gpu;
        // Uniform locations belong to one window's compiled program, so a new generation discards
        // them.
        if (_generation != GraphicsContext.Generation)
        {
            _generation = GraphicsContext.Generation;
            _locations.Clear();
        }

        // Sends all stored values on each call, since another material sharing this shader may
        // have overwritten them.
        foreach ((string name, float value) in _floats)
        {
            // A name the shader lacks yields -1, cached too, so it is looked up once per window
            // and skipped below.
            if (!_locations.TryGetValue(name, out int location))
                _locations[name] = location = Raylib.GetShaderLocation(gpu, name);
            if (location >= 0)
                Raylib.SetShaderValue(gpu, location, value, ShaderUniformDataType.Float);
        }
    }
}
