using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Hosting;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Tests.Rendering;

/// <summary>A drawn frame's pixels, read where a camera shows world points.</summary>
internal sealed class FrameCapture : IDisposable
{
    private readonly Image _image;

    private FrameCapture(Image image) => _image = image;

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>Runs a frame to upload everything, then one more whose image is kept.</summary>
    /// <remarks>With TEST_SCREENSHOTS set to a folder, the image is also written there, named after the calling test.</remarks>
    public static FrameCapture Take([CallerMemberName] string name = "") => After(2, name);

    /// <summary>Runs <paramref name="frames"/> frames (at least two) and keeps the last one's image, as <see cref="Take"/> does.</summary>
    public static FrameCapture After(int frames, string name)
    {
        string? folder = Environment.GetEnvironmentVariable("TEST_SCREENSHOTS");
        for (int i = 1; i < Math.Max(2, frames); i++)
            Application.RunFrame(1f / 30);
        Image image = default;
        Application.RunFrame(1f / 30, () =>
        {
            Rlgl.DrawRenderBatchActive();
            image = Raylib.LoadImageFromScreen();
        });
        if (!string.IsNullOrEmpty(folder))
            Raylib.ExportImage(image, Path.Combine(folder, name + ".png"));
        return new FrameCapture(image);
    }

    public void Dispose() => Raylib.UnloadImage(_image);

    /// <summary>The pixel at a screen point (origin bottom left), as 0-255 channels.</summary>
    public (int R, int G, int B) At(float x, float y)
    {
        int column = Math.Clamp((int)x, 0, Width - 1);
        int row = Math.Clamp(Height - 1 - (int)y, 0, Height - 1);
        Raylib_cs.Color c = Raylib.GetImageColor(_image, column, row);
        return (c.R, c.G, c.B);
    }

    public (int R, int G, int B) At(Vector2 screen) => At(screen.X, screen.Y);

    /// <summary>The pixel where a camera shows a world point.</summary>
    public (int R, int G, int B) At(Camera camera, Vector3 world)
    {
        Vector3 screen = camera.WorldToScreenPoint(world);
        return At(screen.X, screen.Y);
    }

    /// <summary>How many pixels of every other row and column match.</summary>
    public int Count(Func<(int R, int G, int B), bool> match)
    {
        int count = 0;
        for (int y = 0; y < Height; y += 2)
        {
            for (int x = 0; x < Width; x += 2)
            {
                if (match(At(x, y)))
                    count++;
            }
        }

        return count;
    }

    public static float Brightness((int R, int G, int B) c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);

    public static float Distance((int R, int G, int B) a, Platform.Rendering.Color b) =>
        MathF.Sqrt(Sq(a.R - (b.R * 255)) + Sq(a.G - (b.G * 255)) + Sq(a.B - (b.B * 255)));

    private static float Sq(float v) => v * v;
}
