/*
 * Asks cameras what they would show without drawing: which renderers are visible, how many draws a
 * view measures, where points land on screen, and in which order opaque draws are queued. Small
 * helpers place a camera or a renderer, and each test then changes the camera, the quality level
 * or the materials before asking. The quality level is static state shared by tests, so it is set
 * to High before each one and again on dispose. Expected pixels rest on the host's 1280 by 720
 * size.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Tests.Rendering;

/// <summary>Culling and screen queries on the headless host, where nothing is drawn.</summary>
[Collection("Scene")]
public sealed class CameraQueryTests : IDisposable
{
    private readonly HeadlessHost _host = new(1280, 720);

    public CameraQueryTests() => QualitySettings.SetQualityLevel(QualitySettings.IndexOf("High"));

    public void Dispose()
    {
        QualitySettings.SetQualityLevel(QualitySettings.IndexOf("High"));
        _host.Dispose();
    }

    public static TheoryData<string, Vector3, int, bool> Placements => new()
    {
        { "ahead", new Vector3(0, 0, 10), 0, true },
        { "behind", new Vector3(0, 0, -10), 0, false },
        { "left of the view", new Vector3(-40, 0, 10), 0, false },
        { "above the view", new Vector3(0, 30, 10), 0, false },
        { "straddling the left edge", new Vector3(-10.6f, 0, 10), 0, true },
        { "beyond the far plane, short of the fog", new Vector3(0, 0, 300), 0, false },
        { "on a layer the camera skips", new Vector3(0, 0, 10), 5, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_renderer_is_visible_only_inside_the_view_and_on_a_drawn_layer(string where, Vector3 position, int layer, bool visible)
    {
        Camera camera = Eye(Vector3.Zero, Quaternion.Identity);
        // Clears bit 5 alone, so the last placement, at the same spot as the first, can only be
        // hidden by its layer.
        camera.CullingMask = ~(1 << 5);
        camera.FarClip = 200;
        MeshRenderer box = Box(position, layer);

        // The placement's description is passed as the message, so a failure names the case.
        Assert.True(visible == box.IsVisibleFrom(camera), where);
        Assert.Equal(visible, box.IsVisible);
        Assert.Equal(visible ? new RenderStats(1, 12) : default, camera.MeasureView());
    }

    [Fact]
    public void World_points_and_screen_rays_round_trip_inside_a_viewport()
    {
        Camera camera = Eye(new Vector3(3, 12, -20), MathEx.Euler(25, 40, 0));
        camera.FieldOfView = 50;
        camera.Rect = new Vector4(0.25f, 0.1f, 0.5f, 0.8f);
        // The last point lies on the camera's forward axis, 30 units out, and serves below as the
        // view's centre.
        Vector3[] points = [new(0, 0, 0), new(10, 2, 15), new(-4, 20, 5), camera.Transform.Position + (camera.Transform.Forward * 30)];

        foreach (Vector3 point in points)
        {
            Vector3 screen = camera.WorldToScreenPoint(point);
            (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Vector3 toPoint = point - origin;
            // Takes away the part of the offset that runs along the ray, leaving the sideways
            // miss. This holds only while the direction has unit length.
            Vector3 offRay = toPoint - (direction * Vector3.Dot(toPoint, direction));
            Assert.True(offRay.Length() < 1e-3f, $"{point}: the ray through {screen} misses by {offRay.Length()}");
            // Screen Z is depth along the camera's forward, not length along the slanted ray.
            Assert.Equal(Vector3.Dot(toPoint, camera.Transform.Forward), screen.Z, 3);
        }

        // The view's centre is the middle of its rectangle, not of the window.
        Vector3 centre = camera.WorldToScreenPoint(points[3]);
        // The rectangle is x, y, width, height in fractions of the window: 0.25 + 0.5 / 2 and 0.1
        // + 0.8 / 2 are both 0.5, which is pixel 640, 360.
        Assert.Equal(new Vector2(640, 360), new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y)));
        Assert.Equal(camera.Transform.Forward, camera.ScreenPointToRay(new Vector2(640, 360)).Direction, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Low_quality_draws_less_far_because_its_fog_ends_sooner()
    {
        Camera camera = Eye(Vector3.Zero, Quaternion.Identity);
        MeshRenderer far = Box(new Vector3(0, 0, 450), 0);
        // Seen at High first, so the later miss can only come from the quality switch; camera and
        // box stay put.
        Assert.True(far.IsVisibleFrom(camera));

        QualitySettings.SetQualityLevel(QualitySettings.IndexOf("Low"));

        Assert.False(far.IsVisibleFrom(camera));
        Assert.False(QualitySettings.Current.Shadows);
        Assert.True(QualitySettings.ParticleBudget < QualitySettings.Levels[^1].ParticleBudget);
    }

    [Theory]
    [InlineData(CameraClear.Sky, false)]
    [InlineData(CameraClear.SolidColor, true)]
    public void Past_the_fogs_end_to_the_side_a_sky_view_draws_nothing_though_the_far_plane_is_farther_there(CameraClear clear, bool drawn)
    {
        Camera camera = Eye(Vector3.Zero, Quaternion.Identity);
        camera.ClearFlags = clear;

        // 630 m off at 42° to the side: nearer than the fog's end (600 m) straight ahead, so inside the far plane.
        MeshRenderer box = Box(new Vector3(420, 0, 470), 0);

        // The visibility query says yes for both clear modes; only the measured view tells them
        // apart. The box's depth is 470, though its straight distance is about 630.
        Assert.True(box.IsVisibleFrom(camera));
        Assert.Equal(drawn ? new RenderStats(1, 12) : default, camera.MeasureView());
    }

    [Fact]
    public void Opaque_draws_go_nearest_first_keeping_each_material_and_each_run_of_copies_together()
    {
        Camera camera = Eye(Vector3.Zero, Quaternion.Identity);
        Material ground = Material.ForColor(Color.FromBytes(0x6F, 0x9C, 0x4B)), wall = Material.ForColor(Color.FromBytes(0xE8, 0xE2, 0xD6));

        // Ground: meshes of their own at 30, 10 and 20 m, and three copies of one box at 40, 5 and 15; a wall at 2 m.
        foreach (float z in new[] { 30f, 10f, 20f })
            Drawn(new Vector3(0, 0, z), ground, MeshShapes.Plane(1, 1));
        // With no mesh given these share the renderer's fallback shape, which is what lets them
        // form one run; each plane above is created separately.
        foreach (float z in new[] { 40f, 5f, 15f })
            Drawn(new Vector3(0, 0, z), ground, null);
        Drawn(new Vector3(0, 0, 2), wall, null);

        RenderQueue.Collect(camera);

        // The wall's material holds the nearest draw; the copies, whose nearest is 5 m, stay one instanced run.
        float[] distances = [.. RenderQueue.Opaque.Select(i => MathF.Round(i.World.Translation.Z))];
        Assert.Equal([wall, ground, ground, ground, ground, ground, ground], RenderQueue.Opaque.Select(i => i.Material));
        Assert.Equal(2f, distances[0]);
        // The run starts at index 1, after the wall. Sorting by distance alone would give 2, 5,
        // 10, 15, 20, 30, 40 and tear the copies apart.
        Assert.Equal(3, RenderQueue.RunLength(RenderQueue.Opaque, 1, sameMaterial: true));
        // Order within the run is left open, so the distances are sorted before comparing; the
        // single planes after it must already be nearest first.
        Assert.Equal([5f, 15f, 40f], distances[1..4].Order());
        Assert.Equal([10f, 20f, 30f], distances[4..]);
    }

    private static void Drawn(Vector3 position, Material material, Mesh? mesh)
    {
        var obj = new SceneObject("drawn");
        obj.Transform.Position = position;
        if (mesh is not null)
            obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static Camera Eye(Vector3 position, Quaternion rotation)
    {
        var eye = new SceneObject("eye");
        eye.Transform.Position = position;
        eye.Transform.Rotation = rotation;
        return eye.AddComponent<Camera>();
    }

    private static MeshRenderer Box(Vector3 position, int layer)
    {
        var box = new SceneObject("box") { Layer = layer };
        box.Transform.Position = position;
        return box.AddComponent<MeshRenderer>();
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
