/*
 * Builds small scenes in a window, captures frames and checks pixels, mostly at projected world
 * points, so that a rendering rule is tied to a place in the scene. A test opens its host first,
 * adds objects through Box and a camera through Eye, takes the frame and then reads it. Render and
 * quality settings are static and outlive a host, so they are put back around each test. Most
 * limits are ratios or wide margins, because lit colours are not exact.
 */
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

    /// <summary>
    /// xUnit makes a new instance for each test, so this and Dispose run around every one. High is
    /// the level that draws the shadows two of the tests measure.
    /// </summary>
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
        // The vector is the way the light travels: towards -x and down, so it strikes the face at
        // x = 1.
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
    public void A_textured_material_shows_its_texture_lit_and_an_untextured_one_its_colour()
    {
        using var host = new WindowHost(640, 360, "texture test");
        Box("ground", new Vector3(0, -0.1f, 0), new Vector3(40, 0.2f, 40), s_grass);
        Box("plain", new Vector3(-1.5f, 1, 0), new Vector3(2, 2, 2), s_wall);
        SceneObject textured = Box("textured", new Vector3(1.5f, 1, 0), new Vector3(2, 2, 2), Color.White);
        // A white tint leaves the texture's colour as it is, so the red seen must come from the
        // PNG.
        textured.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Color.White) { MainTexture = Texture.FromPng("red", SolidPng(0xD0, 0x20, 0x20)) };
        Camera camera = Eye(new Vector3(0, 2, -8), new Vector3(0, 1, 0));

        using FrameCapture frame = FrameCapture.Take();

        (int R, int G, int B) red = frame.At(camera, new Vector3(1.5f, 1, -1));
        (int R, int G, int B) wall = frame.At(camera, new Vector3(-1.5f, 1, -1));
        // The texture holds red 208 against 32 for the others, a ratio of 6.5; asking for 2 leaves
        // room for the light's effect.
        Assert.True(red.R > 80 && red.R > 2 * red.G && red.R > 2 * red.B, $"textured face {red}");
        Assert.True(Math.Abs(wall.R - wall.B) < 40 && wall.G > 80, $"plain face {wall}");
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
        // The sun has no z part, so the shadow keeps the box's z range of -1 to 1. This point has
        // the same x but lies outside that range and stays sunlit.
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
    public void A_shadow_edge_ten_metres_off_bends_gently_instead_of_in_texel_steps()
    {
        using var host = new WindowHost(1280, 720, "shadow edge test");
        Vector3 sun = Vector3.Normalize(new Vector3(0.2f, -1f, -0.8f));
        RenderSettings.SunDirection = sun;
        Box("ground", new Vector3(0, -0.1f, 0), new Vector3(60, 0.2f, 60), s_grass);

        // A long wall at a slant to the map's texels: the shadow of its top edge is a straight line on the ground.
        SceneObject wall = Box("wall", new Vector3(0, 1, 0), new Vector3(12, 2, 0.3f), s_wall);
        wall.Transform.Rotation = MathEx.Euler(0, 28, 0);
        Camera camera = Eye(new Vector3(3, 5, -10.5f), new Vector3(0, 0, -2));
        Vector3 along = Vector3.Transform(Vector3.UnitX, wall.Transform.Rotation), across = Vector3.Transform(-Vector3.UnitZ, wall.Transform.Rotation);
        // Gives the ground point shaded by the top edge, s metres from the wall's middle. It
        // starts at height 2, half the wall's thickness out, and follows the sun until y is 0.
        // That path is 2 times (0.2, -1, -0.8), so the shadow lands 0.4 m away in x and -1.6 m in
        // z.
        Vector3 Shadow(float s)
        {
            Vector3 top = (along * s) + (across * 0.15f) + new Vector3(0, 2, 0);
            return top + (sun * (top.Y / -sun.Y));
        }

        using FrameCapture frame = FrameCapture.Take();
        // The wall reaches 6 m to each side of its middle, so going 2.5 m each way keeps the
        // shadows of its ends out of the measurement.
        Vector3 a = camera.WorldToScreenPoint(Shadow(-2.5f)), b = camera.WorldToScreenPoint(Shadow(2.5f));
        Vector2 start = new(a.X, a.Y), end = new(b.X, b.Y);
        Vector2 dir = Vector2.Normalize(end - start), normal = new(-dir.Y, dir.X);

        // Across the edge at each pixel along it: where the brightness passes half way from shadow to sun.
        var crossings = new List<(float T, float S)>();
        for (float t = 0; t < Vector2.Distance(start, end); t += 1)
        {
            // Takes 49 samples one pixel apart, 24 to each side of the expected line; index 24
            // lies on the line itself.
            float[] profile = [.. Enumerable.Range(-24, 49).Select(k => Smooth(frame, start + (dir * t) + (normal * k)))];
            float mid = (profile.Min() + profile.Max()) / 2;
            for (int k = 0; k + 1 < profile.Length; k++)
            {
                // A product of zero or less means the halfway level lies between two neighbours or
                // on one. Equal neighbours are passed over because they would divide by zero
                // below, so a profile without contrast adds no crossing.
                if ((profile[k] - mid) * (profile[k + 1] - mid) <= 0 && profile[k] != profile[k + 1])
                {
                    // Taking off 24 turns the index back into an offset, and interpolation adds
                    // the fraction: 40 then 100 with mid 70 adds 30 / 60 = 0.5.
                    crossings.Add((t, k - 24 + ((mid - profile[k]) / (profile[k + 1] - profile[k]))));
                    break;
                }
            }
        }

        // Also guards the bends below, which need more than 6 crossings to exist at all.
        Assert.True(crossings.Count > 100, $"only {crossings.Count} points of the edge found");

        // Along a stepped edge the crossing jumps at each texel step; along a smooth one it bends gently. The bends
        // over a few pixels tell the two apart where the edge's slow waves (the map's texels are large) do not.
        float[] bend = [.. Enumerable.Range(3, crossings.Count - 6).Select(i => crossings[i + 3].S - (2 * crossings[i].S) + crossings[i - 3].S)];
        // The root mean square of the bends, each a second difference over entries 3 apart. A
        // straight slant such as 1, 2, 3 gives 3 - 4 + 1 = 0, while a one-pixel jump such as 0, 0,
        // 1 gives 1.
        float roughness = MathF.Sqrt(bend.Sum(v => v * v) / bend.Length);
        Assert.True(roughness < 0.8f, $"the edge bends by {roughness} px over a few pixels");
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
        // Black replaces the sky, so a probe that misses its box cannot read a horizon colour that
        // might pass for fog.
        camera.BackgroundColor = Color.Black;

        using FrameCapture frame = FrameCapture.Take();

        float near = FrameCapture.Distance(frame.At(camera, new Vector3(-3, 1, 14)), RenderSettings.FogColor);
        float far = FrameCapture.Distance(frame.At(camera, new Vector3(60, 20, 430)), RenderSettings.FogColor);
        Assert.True(far < near * 0.6f, $"distance to the fog colour: near {near}, far {far}");
        Assert.True(far > 5, "the far box is still there, not clipped to the background");
    }

    [WindowFact]
    public void The_sea_is_its_own_colour_near_and_fades_into_the_fog_far_off()
    {
        // The sea is one quad kilometres wide: fog worked out at its corners alone would cover it all.
        using var host = new WindowHost(640, 360, "sea fog test");
        // The ground lies 20 m under the water, whose surface the probes read at y = 0. The grid
        // spans 200 * 4 = 800 m, so both probes are over it.
        var field = HeightField.FromFunction(200, 200, 4f, (_, _) => -20f);
        Terrain terrain = new SceneObject("terrain").AddComponent<Terrain>();
        terrain.SetHeightField(field);
        Camera camera = Eye(new Vector3(400, 4, 100), new Vector3(400, 0, 600));

        using FrameCapture frame = FrameCapture.Take();

        float near = FrameCapture.Distance(frame.At(camera, new Vector3(400, 0, 125)), RenderSettings.FogColor);
        float far = FrameCapture.Distance(frame.At(camera, new Vector3(400, 0, 750)), RenderSettings.FogColor);
        Assert.True(near > 60, $"the near sea is {near} from the fog colour");
        Assert.True(far < near * 0.25f, $"distance to the fog colour: near {near}, far {far}");
    }

    [WindowFact]
    public void Terrain_shows_sand_below_grass_below_rock()
    {
        using var host = new WindowHost(640, 360, "terrain test");

        // A ramp rising along x from below the sand line to above the rock line, gentle enough to stay grass between.
        var field = HeightField.FromFunction(80, 30, 2f, (x, _) => (x * 0.5f) - 3f);
        Terrain terrain = new SceneObject("terrain").AddComponent<Terrain>();
        // The sand probe lies at y = -1, below the y = 0 at which the sea is probed, so water
        // would cover it.
        terrain.Water = false;
        terrain.SetHeightField(field);
        // The probes below take their heights from the ramp: x = 4 gives 4 * 0.5 - 3 = -1, x = 40
        // gives 17 and x = 140 gives 67.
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
    public void Terrain_of_mixed_detail_shows_no_hole_seen_at_a_slant()
    {
        using var host = new WindowHost(640, 360, "terrain seams test");
        RenderSettings.FogEnabled = false;
        var field = HeightField.FromFunction(96, 96, 2f, (x, z) => 6f + (5f * MathF.Sin(x * 0.11f)) + (4f * MathF.Cos(z * 0.17f)));
        Terrain terrain = new SceneObject("terrain").AddComponent<Terrain>();
        terrain.Water = false;
        // Short against a field 96 * 2 = 192 m wide, so chunks of different detail meet inside the
        // view.
        terrain.DetailDistance = 20f;
        terrain.SetHeightField(field);

        // Pitched down enough for the ground to fill the view, over chunks of all three details; through a crack the
        // view would see the background.
        Camera camera = Eye(new Vector3(96, 45, 24), new Vector3(96, 0, 45));
        camera.ClearFlags = CameraClear.SolidColor;
        // Magenta is far from the sand, grass and rock colours, so a pixel exactly equal to it was
        // left uncovered.
        camera.BackgroundColor = Color.FromBytes(0xFF, 0x00, 0xFF);

        using FrameCapture frame = FrameCapture.Take();

        int background = 0;
        for (int y = 0; y < frame.Height; y++)
        {
            for (int x = 0; x < frame.Width; x++)
            {
                if (frame.At(x, y) == (255, 0, 255))
                    background++;
            }
        }

        Assert.Equal(0, background);
    }

    [WindowFact]
    public void The_sky_fades_from_the_horizon_up_and_stays_the_horizon_colour_below_it()
    {
        using var host = new WindowHost(640, 360, "sky test");
        // The camera looks level, so the horizon runs through the middle row, 180. Rows count up
        // from the bottom: 20 is below the horizon, 230 just above it and 350 near the top.
        Eye(Vector3.Zero, new Vector3(0, 0, 10));

        using FrameCapture frame = FrameCapture.Take();

        Assert.True(FrameCapture.Distance(frame.At(320, 20), RenderSettings.SkyHorizon) < 2, $"below the horizon: {frame.At(320, 20)}");
        float top = FrameCapture.Distance(frame.At(320, 350), RenderSettings.SkyHorizon);
        float above = FrameCapture.Distance(frame.At(320, 230), RenderSettings.SkyHorizon);
        Assert.True(top > above && above > 5, $"from the horizon colour: just above {above}, at the top {top}");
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
        // Every layer but 8, so the blue boxes can reach the frame through the overlay camera
        // only.
        main.CullingMask = ~(1 << 8);
        Camera overlay = Eye(Vector3.Zero, new Vector3(0, 0, 10));
        // Eye tags every camera as the main one; this leaves just one with that tag.
        overlay.SceneObject.Tag = "Untagged";
        overlay.Depth = 1;
        // Keeps the colours already drawn but clears the depth, so the wall's depth cannot hide
        // what the overlay draws.
        overlay.ClearFlags = CameraClear.DepthOnly;
        overlay.CullingMask = 1 << 8;

        using FrameCapture frame = FrameCapture.Take();

        (int R, int G, int B) world = frame.At(main, new Vector3(-2, 0, 7));
        (int R, int G, int B) item = frame.At(main, new Vector3(2, 0, 7));
        Assert.True(world.R > world.B + 40, $"the main view's red box is kept: {world}");
        Assert.True(item.B > item.R + 40, $"the overlay's blue box is drawn: {item}");
        Assert.True(FrameCapture.Brightness(frame.At(main, new Vector3(-6, 3, 11.5f))) > 100, "the wall is kept around them");
    }

    /// <summary>The brightness between pixel centres, read bilinearly, so a slanted line is measured without pixel steps of its own.</summary>
    private static float Smooth(FrameCapture frame, Vector2 at)
    {
        // Pixel centres sit at half coordinates, so taking off 0.5 makes them whole. At (10.75,
        // 20.5) this gives 10.25 and 20: three quarters of pixel 10 plus a quarter of pixel 11, in
        // row 20.
        float x = at.X - 0.5f, y = at.Y - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float B(int px, int py) => FrameCapture.Brightness(frame.At(px + 0.5f, py + 0.5f));
        return ((B(x0, y0) * (1 - fx)) + (B(x0 + 1, y0) * fx)) * (1 - fy) + (((B(x0, y0 + 1) * (1 - fx)) + (B(x0 + 1, y0 + 1) * fx)) * fy);
    }

    /// <summary>The ground colour whose hue a lit, fogged pixel is closest to (brightness set aside).</summary>
    private static Color Nearest((int R, int G, int B) pixel)
    {
        Color[] palette = [Terrain.Sand, Terrain.Grass, Terrain.DarkGrass, Terrain.Rock];
        // Scaling to length 1 removes brightness, so (40, 30, 20) and (80, 60, 40) count as the
        // same. A pure black pixel has no direction and cannot be matched.
        Vector3 p = Vector3.Normalize(new Vector3(pixel.R, pixel.G, pixel.B));
        return palette.MaxBy(c => Vector3.Dot(p, Vector3.Normalize(new Vector3(c.R, c.G, c.B))));
    }

    /// <summary>A 4 by 4 PNG of one opaque colour.</summary>
    private static byte[] SolidPng(byte r, byte g, byte b)
    {
        const int side = 4;
        var rows = new MemoryStream();
        // The block closes the compressor before the bytes are used, because closing is what
        // writes the last compressed data and the checksum.
        using (var zlib = new System.IO.Compression.ZLibStream(rows, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < side; y++)
            {
                // Each PNG row starts with a filter byte, 0 for unfiltered, so a row is 1 + 4 * 4
                // = 17 bytes.
                zlib.WriteByte(0);
                for (int x = 0; x < side; x++)
                    zlib.Write([r, g, b, 255]);
            }
        }

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width and height are big-endian 32-bit numbers; 8 bits a channel and colour type 6,
        // RGBA, must match the four bytes written for each pixel.
        Chunk(png, "IHDR", [0, 0, 0, side, 0, 0, 0, side, 8, 6, 0, 0, 0]);
        Chunk(png, "IDAT", rows.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();

        // The length counts the data alone, while the checksum covers type and data, so the empty
        // IEND still carries one. Both numbers go high byte first.
        static void Chunk(Stream into, string type, byte[] data)
        {
            byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
            into.Write([(byte)(data.Length >> 24), (byte)(data.Length >> 16), (byte)(data.Length >> 8), (byte)data.Length]);
            into.Write(typed);
            uint crc = Crc(typed);
            into.Write([(byte)(crc >> 24), (byte)(crc >> 16), (byte)(crc >> 8), (byte)crc]);
        }

        // The CRC-32 that PNG requires, worked out bit by bit, low bit first: it starts from all
        // ones and is inverted at the end.
        static uint Crc(byte[] bytes)
        {
            uint c = 0xFFFFFFFF;
            foreach (byte v in bytes)
            {
                c ^= v;
                for (int k = 0; k < 8; k++)
                    c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }

            return ~c;
        }
    }

    /// <summary>
    /// The default mesh is a box of side 1, so the scale is the size in metres and each face lies
    /// half of it from the position.
    /// </summary>
    private static SceneObject Box(string name, Vector3 position, Vector3 size, Color color)
    {
        var box = new SceneObject(name);
        box.Transform.Position = position;
        box.Transform.LocalScale = size;
        box.AddComponent<MeshRenderer>().Color = color;
        return box;
    }

    /// <summary>
    /// Position is set before LookAt, because the direction to the target depends on where the
    /// object stands.
    /// </summary>
    private static Camera Eye(Vector3 position, Vector3 target)
    {
        var eye = new SceneObject("eye") { Tag = "MainCamera" };
        eye.Transform.Position = position;
        eye.Transform.LookAt(target);
        return eye.AddComponent<Camera>();
    }
}
