using System.Buffers.Binary;
using Platform.Hosting;
using Raylib_cs;

namespace Platform.UI;

/// <summary>A PNG image the UI draws: its size is known at once, its GPU texture is made when first drawn.</summary>
/// <remarks>Main thread.</remarks>
public sealed class UIImage
{
    private static readonly Dictionary<string, UIImage?> s_images = new(StringComparer.OrdinalIgnoreCase);

    private readonly byte[]? _png;
    private Texture2D _texture;
    private bool _uploaded;
    private object? _uploadedFor;

    private UIImage(string name, byte[]? png, int width, int height)
    {
        Name = name;
        _png = png;
        Width = width;
        Height = height;
    }

    /// <summary>Made by code from an existing GPU texture (a render target, say).</summary>
    internal UIImage(string name, Texture2D texture)
        : this(name, null, texture.Width, texture.Height)
    {
        _texture = texture;
        _uploaded = true;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The image at a resource path, loaded once; none (logged) when there is no readable PNG.</summary>
    public static UIImage? Get(string path)
    {
        if (s_images.TryGetValue(path, out UIImage? image))
            return image;
        byte[]? png = UIAssets.LoadTextureBytes(path);
        image = png is null ? null : FromPng(path, png);
        if (image is null)
            Log.Error($"texture not found or not a PNG: {path}");
        s_images[path] = image;
        return image;
    }

    public static UIImage? FromPng(string name, byte[] png)
    {
        // The signature, then the IHDR chunk whose first fields are the width and height.
        if (png.Length < 24 || png[1] != 'P' || png[2] != 'N' || png[3] != 'G')
            return null;
        int width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        int height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        return width > 0 && height > 0 ? new UIImage(name, png, width, height) : null;
    }

    internal Texture2D Texture
    {
        get
        {
            // A texture belongs to the window it was made in: a later window (a test's second one) makes its own.
            if (_png is null || (_uploaded && ReferenceEquals(_uploadedFor, Application.Host)))
                return _texture;
            _uploaded = true;
            _uploadedFor = Application.Host;
            Image image = Raylib.LoadImageFromMemory(".png", _png);
            _texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
            return _texture;
        }
    }
}
