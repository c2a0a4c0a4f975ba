using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Color = Platform.Rendering.Color;

namespace Platform.Tests.Rendering;

/// <summary>Pixels of the lit world: light and shade, shadows by quality level, fog with distance, terrain colours, overlays.</summary>
[Collection("Scene")]
public sealed class LitWorldTests : IDisposable
{
    private static readonly Color s_wall = Color.FromBytes(0xE8, 0xE2, 0xD6);
    private static readonly Color s_grass = Color.FromBytes(0x6F, 0x9C, 0x4B);

    public LitWorldTests()
    {
        RenderSettings.ResetToDefaults();
        QualitySettings.SetQualityLevel(QualitySettings.IndexOf("High"));
    }

    public void Dispose()
    {
        RenderSettings.ResetToDefaults();
        QualitySettings.SetQualityLevel(QualitySettings.IndexOf("High"));
    }

    [WindowFact]
    public void A_box_lit_from_one_side_shows_a_bright_face_and_a_shaded_face()
    {
        using var host = new WindowHost(640, 360, "light test");
        RenderSettings.SunDirection = new Vector3(-1f, -0.6f, 0f);
        Box("ground", new Vector3(0, -0.1f, 0), new Vector3(40, 0.2f, 40), s_grass);
        Box("box", new Vector3(0, 1, 0), new Vector3(2, 2, 2), s_wall);
        Camera camera = Eye(new Vector3(5, 3, -6), new Vector3(0, 1, 0));

        using FrameCapture frame = FrameCapture.Take();

        // The face towards +x looks at the sun; the face towards −z is edge-on to it and gets only the sky's light.
        float lit = FrameCapture.Brightness(frame.At(camera, new Vector3(1, 1, 0)));
        float shaded = FrameCapture.Brightness(frame.At(camera, new Vector3(0, 1, -1)));
        Assert.True(lit > shaded + 60, $"lit face {lit}, shaded face {shaded}");
        Assert.True(shaded > 40, $"the shaded face is not black: {shaded}");
    }

    [WindowFact]
    public void The_sun_casts_a_shadow_on_the_ground_in_high_quality_only()
    {
        using var host = new WindowHost(640, 360, "shadow test");
        RenderSettings.SunDirection = new Vector3(-1f, -1f, 0f);
        Box("ground", new Vector3(0, -0.1f, 0), new Vector3(40, 0.2f, 40), s_grass);
        Box("box", new Vector3(0, 1, 0), new Vector3(2, 2, 2), s_wall);
        Camera camera = Eye(new Vector3(0, 7, -10), new Vector3(-1, 0, 0));

        // A 2 m box under a 45° sun throws its shadow 2 m past its far side, away from the sun.
        var inShadow = new Vector3(-2.2f, 0, 0);
        var openGround = new Vector3(-2.2f, 0, -3.5f);
        using FrameCapture high = FrameCapture.Take();
        float shadow = FrameCapture.Brightness(high.At(camera, inShadow));
        float open = FrameCapture.Brightness(high.At(camera, openGround));
        Assert.True(shadow < open * 0.75f, $"shadow {shadow}, open ground {open}");

        QualitySettings.SetQualityLevel(QualitySettings.IndexOf("Low"));
        using FrameCapture low = FrameCapture.Take();
        float unshadowed = FrameCapture.Brightness(low.At(camera, inShadow));
        Assert.True(MathF.Abs(unshadowed - FrameCapture.Brightness(low.At(camera, openGround))) < 6, $"no shadow in low quality: {unshadowed}");
    }

    [WindowFact]
    public void A_far_object_is_nearer_the_fog_colour_than_the_same_object_near()
    {
        using var host = new WindowHost(640, 360, "fog test");
        Color red = Color.FromBytes(0xB3, 0x30, 0x2C);
        Box("near", new Vector3(-3, 1, 15), new Vector3(2, 2, 2), red);
        Box("far", new Vector3(60, 20, 450), new Vector3(40, 40, 40), red);
        Camera camera = Eye(new Vector3(0, 1, 0), new Vector3(0, 1, 100));
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Color.Black;

        using FrameCapture frame = FrameCapture.Take();

        float near = FrameCapture.Distance(frame.At(camera, new Vector3(-3, 1, 14)), RenderSettings.FogColor);
        float far = FrameCapture.Distance(frame.At(camera, new Vector3(60, 20, 430)), RenderSettings.FogColor);
        Assert.True(far < near * 0.6f, $"distance to the fog colour: near {near}, far {far}");
        Assert.True(far > 5, "the far box is still there, not clipped to the background");
    }

    [WindowFact]
    public void Terrain_shows_sand_below_grass_below_rock()
    {
        using var host = new WindowHost(640, 360, "terrain test");

        // A ramp rising along x from below the sand line to above the rock line, gentle enough to stay grass between.
        var field = HeightField.FromFunction(80, 30, 2f, (x, _) => (x * 0.5f) - 3f);
        Terrain terrain = new SceneObject("terrain").AddComponent<Terrain>();
        terrain.Water = false;
        terrain.SetHeightField(field);
        Camera camera = Eye(new Vector3(70, 110, -60), new Vector3(75, 30, 30));

        using FrameCapture frame = FrameCapture.Take();

        (int R, int G, int B) sand = frame.At(camera, new Vector3(4, -1, 30));
        (int R, int G, int B) grass = frame.At(camera, new Vector3(40, 17, 30));
        (int R, int G, int B) rock = frame.At(camera, new Vector3(140, 67, 30));
        Assert.Equal(Terrain.Sand, Nearest(sand));
        Assert.Equal(Terrain.Grass, Nearest(grass));
        Assert.Equal(Terrain.Rock, Nearest(rock));
    }

    [WindowFact]
    public void An_overlay_camera_draws_over_the_main_view_without_wiping_it()
    {
        using var host = new WindowHost(640, 360, "overlay test");
        Color red = Color.FromBytes(0xB3, 0x30, 0x2C);
        Color blue = Color.FromBytes(0x2F, 0x5F, 0xA8);
        Box("world box", new Vector3(-2, 0, 8), new Vector3(2, 2, 2), red);
        Box("held item", new Vector3(2, 0, 8), new Vector3(2, 2, 2), blue).Layer = 8;

        // The held item sits behind a wall the main camera sees, yet the overlay draws it on top.
        Box("wall", new Vector3(0, 0, 12), new Vector3(20, 10, 1), s_wall);
        Box("hidden", new Vector3(2, 0, 16), new Vector3(2, 2, 2), blue).Layer = 8;
        Camera main = Eye(Vector3.Zero, new Vector3(0, 0, 10));
        main.CullingMask = ~(1 << 8);
        Camera overlay = Eye(Vector3.Zero, new Vector3(0, 0, 10));
        overlay.SceneObject.Tag = "Untagged";
        overlay.Depth = 1;
        overlay.ClearFlags = CameraClear.DepthOnly;
        overlay.CullingMask = 1 << 8;

        using FrameCapture frame = FrameCapture.Take();

        (int R, int G, int B) world = frame.At(main, new Vector3(-2, 0, 7));
        (int R, int G, int B) item = frame.At(main, new Vector3(2, 0, 7));
        Assert.True(world.R > world.B + 40, $"the main view's red box is kept: {world}");
        Assert.True(item.B > item.R + 40, $"the overlay's blue box is drawn: {item}");
        Assert.True(FrameCapture.Brightness(frame.At(main, new Vector3(-6, 3, 11.5f))) > 100, "the wall is kept around them");
    }

    /// <summary>The ground colour whose hue a lit, fogged pixel is closest to (brightness set aside).</summary>
    private static Color Nearest((int R, int G, int B) pixel)
    {
        Color[] palette = [Terrain.Sand, Terrain.Grass, Terrain.DarkGrass, Terrain.Rock];
        Vector3 p = Vector3.Normalize(new Vector3(pixel.R, pixel.G, pixel.B));
        return palette.MaxBy(c => Vector3.Dot(p, Vector3.Normalize(new Vector3(c.R, c.G, c.B))));
    }

    private static SceneObject Box(string name, Vector3 position, Vector3 size, Color color)
    {
        var box = new SceneObject(name);
        box.Transform.Position = position;
        box.Transform.LocalScale = size;
        box.AddComponent<MeshRenderer>().Color = color;
        return box;
    }

    private static Camera Eye(Vector3 position, Vector3 target)
    {
        var eye = new SceneObject("eye") { Tag = "MainCamera" };
        eye.Transform.Position = position;
        eye.Transform.LookAt(target);
        return eye.AddComponent<Camera>();
    }
}
