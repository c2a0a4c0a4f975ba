/*
 * Renders three lit boxes in a real window and checks that each one's colour appears where the
 * camera projects its position. The frame is captured once, inside the frame callback, and the
 * pixel helpers then read from that image. Raylib objects are used directly, so the test frees the
 * image itself.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Raylib_cs;

namespace Platform.Tests.Rendering;

[Collection("Scene")]
public sealed class WorldRendererTests
{
    [WindowFact]
    public void Boxes_appear_where_the_camera_projects_them()
    {
        using var host = new WindowHost(320, 240, "render test");
        var eye = new SceneObject("eye");
        Camera camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Platform.Rendering.Color.Black;
        SceneObject right = Box(new Vector3(2, 0, 6), Platform.Rendering.Color.Red);
        SceneObject left = Box(new Vector3(-2, 0, 6), Platform.Rendering.Color.Blue);
        SceneObject up = Box(new Vector3(0, 1.5f, 6), Platform.Rendering.Color.Green);

        Image frame = default;
        Application.RunFrame(1f / 30, () =>
        {
            // Raylib queues draws in a batch; flushing it first puts them on the screen before it
            // is copied.
            Rlgl.DrawRenderBatchActive();
            frame = Raylib.LoadImageFromScreen();
        });
        // The image holds unmanaged memory, so it is released even when an assertion fails.
        try
        {
            // Lit, the faces are shades of their colours: the colour's own channel leads.
            AssertLeads(0, PixelAt(frame, camera, right));
            AssertLeads(2, PixelAt(frame, camera, left));
            AssertLeads(1, PixelAt(frame, camera, up));
            Assert.Equal((0, 0, 0), Pixel(frame, 5, 5));
        }
        finally
        {
            Raylib.UnloadImage(frame);
        }
    }

    /// <summary>
    /// Shading changes brightness but keeps the dominant channel, so this tests proportions. For
    /// channel 0, (180, 40, 40) passes because 40 is below 90, while (180, 100, 40) fails.
    /// </summary>
    private static void AssertLeads(int channel, (int R, int G, int B) pixel)
    {
        int[] c = [pixel.R, pixel.G, pixel.B];
        Assert.True(c[channel] > 100 && c.Where((_, i) => i != channel).All(v => v < c[channel] / 2), $"{pixel} is not led by channel {channel}");
    }

    /// <summary>
    /// Leaves the default lit material in place and sets only the colour.
    /// </summary>
    private static SceneObject Box(Vector3 position, Platform.Rendering.Color color)
    {
        var box = new SceneObject("box");
        box.Transform.Position = position;
        box.Transform.LocalScale = new Vector3(0.8f);
        box.AddComponent<MeshRenderer>().Color = color;
        return box;
    }

    private static (int, int, int) PixelAt(Image frame, Camera camera, SceneObject target)
    {
        Vector3 screen = camera.WorldToScreenPoint(target.Transform.Position);
        // Screen points count from the bottom; image rows from the top.
        return Pixel(frame, (int)screen.X, frame.Height - 1 - (int)screen.Y);
    }

    private static (int, int, int) Pixel(Image frame, int x, int y)
    {
        Raylib_cs.Color c = Raylib.GetImageColor(frame, x, y);
        return (c.R, c.G, c.B);
    }
}
