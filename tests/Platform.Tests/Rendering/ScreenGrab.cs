using System.Runtime.CompilerServices;
using Platform.Hosting;
using Raylib_cs;

namespace Platform.Tests.Rendering;

/// <summary>The window's pixels after a frame, read at screen points (origin bottom left).</summary>
internal sealed class ScreenGrab : IDisposable
{
    private readonly Image _image;

    private ScreenGrab(Image image) => _image = image;

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>Runs one frame of <paramref name="delta"/> seconds and keeps what it drew.</summary>
    /// <remarks>With TEST_SCREENSHOTS set to a folder, the image is also written there, named after the calling test.</remarks>
    public static ScreenGrab Frame(float delta = 1f / 30, string suffix = "", [CallerMemberName] string name = "")
    {
        Image image = default;
        Application.RunFrame(delta, () =>
        {
            Rlgl.DrawRenderBatchActive();
            image = Raylib.LoadImageFromScreen();
        });
        string? folder = Environment.GetEnvironmentVariable("TEST_SCREENSHOTS");
        if (!string.IsNullOrEmpty(folder))
            Raylib.ExportImage(image, Path.Combine(folder, name + suffix + ".png"));
        return new ScreenGrab(image);
    }

    public void Dispose() => Raylib.UnloadImage(_image);

    public (int R, int G, int B) At(float x, float y)
    {
        int column = Math.Clamp((int)x, 0, Width - 1);
        int row = Math.Clamp(Height - 1 - (int)y, 0, Height - 1);
        Raylib_cs.Color c = Raylib.GetImageColor(_image, column, row);
        return (c.R, c.G, c.B);
    }
}
