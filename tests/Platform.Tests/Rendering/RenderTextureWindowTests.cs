/*
 * Follows an image through a render texture: one camera draws two boxes into it, a UI widget shows
 * it in the window, and both the texture and the window are read back. The window's own camera
 * draws no layer, so box colours on screen can only have come through the texture. A green box
 * above a red one reveals a vertical flip in either place.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

namespace Platform.Tests.Rendering;

[Collection("Scene")]
public sealed class RenderTextureWindowTests
{
    private const int Width = 320;
    private const int Height = 240;
    private const int PreviewLayer = 8;

    [WindowFact]
    public void A_camera_draws_into_a_texture_that_a_ui_texture_shows_upright_and_reads_back()
    {
        using var host = new WindowHost(Width, Height, "render texture test");
        var target = new RenderTexture(128, 128);
        var previewEye = new SceneObject("preview eye");
        Camera preview = previewEye.AddComponent<Camera>();
        (preview.TargetTexture, preview.ClearFlags, preview.BackgroundColor, preview.CullingMask) = (target, CameraClear.SolidColor, Color.Blue, 1 << PreviewLayer);
        // Its culling mask of 0 keeps the boxes out of the direct view.
        Camera window = new SceneObject("window eye").AddComponent<Camera>();
        (window.ClearFlags, window.BackgroundColor, window.CullingMask) = (CameraClear.SolidColor, Color.Black, 0);
        Box(new Vector3(0, 0, 5), Color.Red);
        Box(new Vector3(0, 1.2f, 5), Color.Green);

        var root = new SceneObject("UIRoot");
        // Matching the window's height makes one UI unit one pixel, so the 128-pixel texture
        // covers columns 96 to 223.
        root.AddComponent<UIRoot>().ManualHeight = Height;
        root.AddComponent<UICamera>();
        var shown = new SceneObject("Preview");
        shown.Transform.SetParent(root.Transform, worldPositionStays: false);
        UITexture widget = shown.AddComponent<UITexture>();
        widget.MainTexture = target;
        widget.MakePixelPerfect();

        // A whole frame runs first, so the grabbed one has a finished texture to show whichever
        // camera draws first.
        ScreenGrab.Frame().Dispose();
        using ScreenGrab screen = ScreenGrab.Frame();
        TexturePixels pixels = TexturePixels.Read(target)!;

        Assert.Equal(Color.Red, pixels.GetPixel(64, 64));
        Assert.Equal(Color.Green, pixels.GetPixel(64, 64 + 30));
        Assert.Equal(Color.Blue, pixels.GetPixel(3, 3));

        // The widget sits in the window's centre, 128 pixels square; screen points count from the bottom.
        const float cx = Width / 2f, cy = Height / 2f;
        Assert.Equal((255, 0, 0), screen.At(cx, cy));
        Assert.Equal((0, 255, 0), screen.At(cx, cy + 30));
        // Column 100 is still inside the widget and shows the preview's blue; column 90, checked
        // next, is outside and black.
        Assert.Equal((0, 0, 255), screen.At(cx - 60, cy - 60));
        Assert.Equal((0, 0, 0), screen.At(cx - 70, cy));
    }

    private static void Box(Vector3 position, Color color)
    {
        var box = new SceneObject("box") { Layer = PreviewLayer };
        box.Transform.Position = position;
        box.Transform.LocalScale = new Vector3(0.8f);
        // Unlit material leaves the colours unshaded, which the exact comparisons need.
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(color, MaterialShader.Unlit);
    }
}
