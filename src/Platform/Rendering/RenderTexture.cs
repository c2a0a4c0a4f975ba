using Raylib_cs;

namespace Platform.Rendering;

/// <summary>A texture a camera draws into (its <see cref="Camera.TargetTexture"/>) that materials and widgets can show.</summary>
/// <remarks>Main thread. Made on the GPU when first used in each window.</remarks>
public sealed class RenderTexture : Texture
{
    private RenderTexture2D _target;
    private int _generation = -1;

    public RenderTexture(int width, int height, string name = "render texture")
        : base(name, Math.Max(1, width), Math.Max(1, height))
    {
    }

    internal override Texture2D Gpu => Target.Texture;

    /// <summary>Frees the GPU copy now (a texture replaced by one of another size); it is made again if used later.</summary>
    public void Release()
    {
        if (_generation == GraphicsContext.Generation && Hosting.Application.HasGraphics)
            Raylib.UnloadRenderTexture(_target);
        _generation = -1;
    }

    internal RenderTexture2D Target
    {
        get
        {
            if (_generation == GraphicsContext.Generation)
                return _target;
            _generation = GraphicsContext.Generation;
            _target = Raylib.LoadRenderTexture(Width, Height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            return _target;
        }
    }
}
