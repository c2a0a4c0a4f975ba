using Platform.Hosting;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>A copy of a texture's pixels on the CPU, read with the origin at the bottom left like screen points.</summary>
public sealed class TexturePixels
{
    private readonly byte[] _rgba;

    private TexturePixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>What a render texture holds now; none without a window. Slow: for tests and captures, not per frame.</summary>
    public static unsafe TexturePixels? Read(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!Application.HasGraphics)
            return null;
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromTexture(texture.Gpu);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var rgba = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
        var pixels = new TexturePixels(image.Width, image.Height, rgba);
        Raylib.UnloadImage(image);
        return pixels;
    }

    /// <summary>The pixel at x from the left and y from the bottom, clamped into the texture.</summary>
    public Color GetPixel(int x, int y)
    {
        // GL keeps a drawn texture bottom row first, so the rows read back already count from the bottom.
        int at = ((Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)) * 4;
        return Color.FromBytes(_rgba[at], _rgba[at + 1], _rgba[at + 2], _rgba[at + 3]);
    }
}
