using System.Buffers.Binary;
using Platform.Assets;
using Platform.Hosting;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>An image a material samples; uploaded to the GPU when first drawn in each window.</summary>
/// <remarks>Main thread. Sizes answer without a window.</remarks>
public class Texture
{
    private static readonly Dictionary<string, Texture?> s_loaded = new(StringComparer.OrdinalIgnoreCase);

    private readonly byte[]? _png;
    private Texture2D _gpu;
    private int _generation = -1;

    protected Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    private Texture(string name, byte[] png, int width, int height)
        : this(name, width, height) => _png = png;

    public string Name { get; }

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    /// <summary>The PNG at a resource path, loaded once; none (logged) when there is no readable PNG.</summary>
    public static Texture? Load(string path)
    {
        if (s_loaded.TryGetValue(path, out Texture? texture))
            return texture;
        byte[]? png = AssetStore.Load<TextureAsset>(path)?.Bytes;
        texture = png is null ? null : FromPng(path, png);
        if (texture is null)
            Log.Error($"texture not found or not a PNG: {path}");
        s_loaded[path] = texture;
        return texture;
    }

    public static Texture? FromPng(string name, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);

        // The signature, then the IHDR chunk whose first fields are the width and height.
        if (png.Length < 24 || png[1] != 'P' || png[2] != 'N' || png[3] != 'G')
            return null;
        int width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        int height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        return width > 0 && height > 0 ? new Texture(name, png, width, height) : null;
    }

    /// <summary>The texture as the current window holds it.</summary>
    internal virtual Texture2D Gpu
    {
        get
        {
            if (_generation == GraphicsContext.Generation || _png is null)
                return _gpu;
            _generation = GraphicsContext.Generation;
            Image image = Raylib.LoadImageFromMemory(".png", _png);
            _gpu = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.GenTextureMipmaps(ref _gpu);
            Raylib.SetTextureFilter(_gpu, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(_gpu, TextureWrap.Repeat);
            return _gpu;
        }
    }
}
