/*
 * Draws a plain grey picture in a real window through VignetteEffect and compares its brightness
 * at the centre and near a corner. Grab makes one complete run with the given shader, or with
 * none, and returns the two red values for the test to judge.
 */
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using QOR;
using Raylib_cs;

namespace Game.Tests.world;

[Collection("Scene")]
public sealed class VignetteWindowTests
{
    private const int WIDTH = 320;
    private const int HEIGHT = 240;

    [WindowFact]
    public void The_vignette_darkens_the_corners_and_leaves_the_centre_and_without_a_shader_passes_the_picture_through()
    {
        (int Centre, int Corner) shaded = Grab(ImageShader.Find("Effects/Vignette"));
        (int Centre, int Corner) plain = Grab(null);

        Assert.InRange(shaded.Centre, 197, 203);
        Assert.True(shaded.Corner < 120, $"corner {shaded.Corner}");
        Assert.Equal((200, 200), plain);
    }

    private static (int Centre, int Corner) Grab(ImageShader? shader)
    {
        using var host = new WindowHost(WIDTH, HEIGHT, "vignette test");
        var eye = new SceneObject("eye");
        Camera camera = eye.AddComponent<Camera>();
        (camera.ClearFlags, camera.BackgroundColor) = (CameraClear.SolidColor, Platform.Rendering.Color.FromBytes(200, 200, 200));
        eye.AddComponent<VignetteEffect>().curShader = shader;

        Image frame = default;
        Application.Run(host, 3, () =>
        {
            // Raylib batches its drawing, so pending draws are flushed before the screen is read.
            Rlgl.DrawRenderBatchActive();
            frame = Raylib.LoadImageFromScreen();
        });
        try
        {
            // Setting this variable to a folder keeps the picture for viewing. The slash in the
            // shader's name is replaced because it would otherwise name a subfolder.
            string? folder = Environment.GetEnvironmentVariable("TEST_SCREENSHOTS");
            if (!string.IsNullOrEmpty(folder))
                Raylib.ExportImage(frame, Path.Combine(folder, $"vignette-{shader?.Name.Replace('/', '-') ?? "none"}.png"));
            // Red is enough, because the background has 200 in all three channels.
            return (Raylib.GetImageColor(frame, WIDTH / 2, HEIGHT / 2).R, Raylib.GetImageColor(frame, 2, 2).R);
        }
        finally
        {
            Raylib.UnloadImage(frame);
        }
    }
}
