/*
 * Tests the follow camera by comparing real frames with the soldier shown and hidden. In the first
 * test Director, a component in the scene, takes both frames while Application.Run drives the
 * loop; in the second the test steps the host itself and grabs frames through callbacks. Changes
 * turns a pair of frames into the soldier's size, centre and lowest row, and Bricks looks for the
 * wall colour in a band of columns. Images live outside managed memory, so each test unloads its
 * pair in a finally block.
 */
using System.Numerics;
using Game.Tests.player;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using QOR;
using Raylib_cs;

namespace Game.Tests.world.cameras;

/// <summary>The shipped soldier seen from the follow camera: a lattice between them fades away; ground and walls behind him stop the camera short.</summary>
[Collection("Scene")]
public sealed class FollowCameraWindowTests
{
    private const int WIDTH = 640;
    private const int HEIGHT = 360;

    [WindowFact]
    public void From_the_follow_camera_the_soldier_stands_in_the_lower_middle_and_a_wall_between_is_see_through()
    {
        // Declared before the world so that it is disposed after it: using declarations unwind in
        // reverse, and the window outlives the scene drawn in it.
        using var host = new WindowHost(WIDTH, HEIGHT, "follow camera");
        using var world = new PlayerWorld(shippedFigure: true, camera: true, inWindow: true);
        RenderSettings.ResetToDefaults();
        new SceneObject("Occlusion").AddComponent<SceneOcclusionManager>();
        Block("ground", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), s_grass);
        Block("far wall", new Vector3(0, 2, 14), new Vector3(20, 4, 1), Platform.Rendering.Color.FromBytes(0x8A, 0x94, 0xA0));
        Block("side wall", new Vector3(3.5f, 1.5f, 6f), new Vector3(1.5f, 3, 1.5f), s_brick);
        // A lattice one can shoot through: the camera stays behind it (it stops short of solid walls only), and it fades.
        SceneObject lattice = Block("near wall", new Vector3(0.2f, 1.5f, -1.3f), new Vector3(2.5f, 3, 0.25f), s_brick);
        lattice.Layer = (int)Layers.LayerMask_StaticObjectCanFireThrough;
        lattice.AddComponent<SceneOccluder>();

        Player soldier = world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        soldier.SetAimRotation(Quaternion.Identity);
        world.Cameras.ChangeCamera(CameraControllerManager.ECameraControllerType.Follow, true, soldier);
        world.Follow.TargetEntity = soldier;
        Director director = new SceneObject("director").AddComponent<Director>();
        director.Soldier = soldier;
        // Runs 32 frames: number 30 is kept with the soldier, number 31 without him, and one is
        // spare. Fewer than 31 would leave Without unset.
        Application.Run(host, Director.SHOT + 2);

        (Image with, Image without) = (director.With, director.Without);
        try
        {
            Save(with, "follow-camera");
            Save(without, "follow-camera-empty");

            // The soldier: what changes when it is hidden stands left of the aim line, head near the middle, feet low.
            (int changed, float x, float y, int lowest) = Changes(with, without);
            // A sixtieth of the 640 x 360 frame is 3840 pixels. This comes first because with no
            // change at all the centre and lowest row below are only -1 placeholders.
            Assert.True(changed > WIDTH * HEIGHT / 60, $"soldier pixels {changed}");
            // In pixels the centre must lie at x 192 to 320 and y 144 to 252, and the lowest
            // changed row between 234 and 342.
            Assert.InRange(x, WIDTH * 0.3f, WIDTH * 0.5f);
            Assert.InRange(y, HEIGHT * 0.4f, HEIGHT * 0.7f);
            Assert.InRange(lowest, HEIGHT * 0.65f, HEIGHT * 0.95f);

            // The near wall covers the middle of the view, yet no brick shows there; the side wall's brick does.
            Assert.True(Bricks(with, WIDTH * 3 / 10, WIDTH * 6 / 10) < 20, "brick of the near wall over the soldier");
            // Shows that the colour test does find solid brick in this frame; without it, the
            // check above could pass merely because shading had pushed all brick outside IsBrick's
            // limits.
            Assert.True(Bricks(with, WIDTH * 7 / 10, WIDTH) > 400, "brick of the side wall");
        }
        finally
        {
            Raylib.UnloadImage(with);
            Raylib.UnloadImage(without);
        }
    }

    [WindowFact]
    public void Looking_fully_up_or_down_on_a_slope_and_backing_onto_a_wall_the_camera_stays_in_the_open_and_shows_the_soldier()
    {
        using var host = new WindowHost(WIDTH, HEIGHT, "follow camera collision");
        using var world = new PlayerWorld(shippedFigure: true, camera: true, inWindow: true);
        RenderSettings.ResetToDefaults();
        Camera camera = world.Cameras.GetComponent<Camera>()!;

        // The hill climbs 20 degrees behind a soldier who looks along +z; the yard's wall stands 0.7 m behind him.
        SceneObject hill = Block("hill", new Vector3(0, -2f, 0), new Vector3(60, 4, 60), s_grass);
        // Block has already synced the hill while it was level. The tilt reaches the physics world
        // through the syncs of the two Block calls below, so it must stay ahead of them, or
        // GroundUnder would measure a flat slab.
        hill.Transform.Rotation = MathEx.Euler(20f, 0f, 0f);
        Block("wall", new Vector3(40, 5, -1.2f), new Vector3(8, 10, 1), s_brick);
        Block("yard", new Vector3(40, -0.5f, 0), new Vector3(12, 1, 12), s_grass);
        Assert.True(GroundUnder(new Vector3(0, 0, -2)) > GroundUnder(new Vector3(0, 0, 2)) + 1f, "the hill climbs behind the soldier");
        Player soldier = world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        world.Cameras.ChangeCamera(CameraControllerManager.ECameraControllerType.Follow, true, soldier);
        world.Follow.TargetEntity = soldier;

        var faults = new List<string>();
        // The names do more than label: their "slope" or "wall" prefix picks the position check
        // further down, so a case with another prefix would be checked for soldier pixels only.
        foreach ((string name, Vector3 at, float pitch) in new[]
        {
            ("slope-up", new Vector3(0, 0, 0), -20f),
            ("slope-down", new Vector3(0, 0, 0), 40f),
            ("wall-level", new Vector3(40, 0, 0), 0f),
        })
        {
            world.Land(soldier, at with { Y = GroundUnder(at) + 0.05f });
            soldier.SetAimRotation(MathEx.Euler(pitch, 0f, 0f));
            // Ten steps of a thirtieth of a second give the camera a third of a second to settle
            // after the jump to a new place and pitch.
            for (int i = 0; i < 10; i++)
                host.Step(1f / 30f);
            Vector3 eye = camera.Transform.Position;
            Image with = default, without = default;
            host.Step(1f / 30f, () => with = Grab());
            // Hidden only after the first grab, and shown again after the second so that the next
            // case starts with a visible soldier. Nothing else is changed between the two frames,
            // so the difference is mainly him.
            soldier.SetVisible(Player.ISVISIBLE_VEHICLE, false);
            host.Step(1f / 30f, () => without = Grab());
            soldier.SetVisible(Player.ISVISIBLE_VEHICLE, true);
            try
            {
                Save(with, "camera-" + name);
                if (name.StartsWith("slope", StringComparison.Ordinal) && eye.Y < GroundUnder(eye) + (FollowCamera.COLLISION_RADIUS * 0.9f))
                    faults.Add($"{name}: camera at {eye} under the hill's surface {GroundUnder(eye)}");
                // The wall is centred at z = -1.2 and 1 m deep, so its face is at -0.7; the camera
                // must stay in front of that by nine tenths of its collision radius.
                if (name.StartsWith("wall", StringComparison.Ordinal) && eye.Z < -0.7f + (FollowCamera.COLLISION_RADIUS * 0.9f))
                    faults.Add($"{name}: camera at {eye} in or behind the wall");
                int soldierPixels = Changes(with, without).Count;
                // An eightieth of the frame is 2880 pixels, a looser bound than in the first test
                // because the camera may be pushed in or tilted here.
                if (soldierPixels < WIDTH * HEIGHT / 80)
                    faults.Add($"{name}: soldier hardly seen ({soldierPixels} pixels)");
            }
            finally
            {
                Raylib.UnloadImage(with);
                Raylib.UnloadImage(without);
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static float GroundUnder(Vector3 p) => PhysicsUtil.GetGroundPosition(p + new Vector3(0, 30, 0)).Y;

    private static Image Grab()
    {
        // Raylib queues draw calls; without this flush the image could lack what was drawn last in
        // the frame.
        Rlgl.DrawRenderBatchActive();
        return Raylib.LoadImageFromScreen();
    }

    private static readonly Platform.Rendering.Color s_brick = Platform.Rendering.Color.FromBytes(0xB0, 0x4A, 0x3A);
    private static readonly Platform.Rendering.Color s_grass = Platform.Rendering.Color.FromBytes(0x6F, 0x9C, 0x4B);

    private static SceneObject Block(string name, Vector3 centre, Vector3 size, Platform.Rendering.Color color)
    {
        SceneObject block = PlayerWorld.Box(name, centre, Vector3.One);
        block.Transform.LocalScale = size;
        block.AddComponent<MeshRenderer>().SharedMaterials = [new Platform.Rendering.Material(color)];
        PhysicsWorld.Current.SyncTransforms();
        return block;
    }

    /// <summary>
    /// Judges by how far red leads, so moderate shading still passes. Full brick (176, 74, 58)
    /// leads by 102 and 118; at half brightness red is 88 and fails the floor of 90. Grass (111,
    /// 156, 75) fails because green exceeds red.
    /// </summary>
    private static bool IsBrick(Raylib_cs.Color c) => c.R > c.G + 40 && c.R > c.B + 40 && c.R > 90;

    /// <summary>
    /// Counts samples on a grid of every second pixel without scaling up, so 400 here stands for
    /// about 1600 screen pixels. The column toX itself is left out.
    /// </summary>
    private static int Bricks(Image image, int fromX, int toX)
    {
        int count = 0;
        for (int y = 0; y < HEIGHT; y += 2)
        {
            for (int x = fromX; x < toX; x += 2)
            {
                if (IsBrick(Raylib.GetImageColor(image, x, y)))
                    count++;
            }
        }

        return count;
    }

    /// <summary>How many pixels differ, their centre and their lowest row, in screen pixels from the top left.</summary>
    private static (int Count, float X, float Y, int Lowest) Changes(Image a, Image b)
    {
        int count = 0, lowest = -1;
        long sumX = 0, sumY = 0;
        for (int y = 0; y < HEIGHT; y++)
        {
            for (int x = 0; x < WIDTH; x++)
            {
                Raylib_cs.Color p = Raylib.GetImageColor(a, x, y), q = Raylib.GetImageColor(b, x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) <= 24)
                    continue;
                count++;
                sumX += x;
                sumY += y;
                // Rows are visited from the top down, so the last one written is the lowest on
                // screen.
                lowest = y;
            }
        }

        // With no changed pixel there is no centre to divide out, so -1 marks it as missing.
        return count == 0 ? (0, -1f, -1f, -1) : (count, sumX / (float)count, sumY / (float)count, lowest);
    }

    private static void Save(Image image, string name)
    {
        // Writes nothing unless the variable names a folder, so ordinary runs leave no images
        // behind.
        string? folder = Environment.GetEnvironmentVariable("TEST_SCREENSHOTS");
        if (!string.IsNullOrEmpty(folder))
            Raylib.ExportImage(image, Path.Combine(folder, name + ".png"));
    }

    /// <summary>Keeps one frame once the wall has faded, hides the soldier (by a flag the aim step leaves alone), and keeps the next.</summary>
    private sealed class Director : Component
    {
        public const int SHOT = 30;

        private int _frame;

        public Player? Soldier;
        public Image With;
        public Image Without;

        protected override void OnGUI()
        {
            // Counts OnGUI calls from 1, so the first 29 only pass time while the lattice fades
            // and the camera settles.
            _frame++;
            if (_frame < SHOT)
                return;
            Rlgl.DrawRenderBatchActive();
            if (_frame == SHOT)
            {
                With = Raylib.LoadImageFromScreen();
                // Hiding comes after the grab, so it shows from the next frame on, which is the
                // one kept in Without.
                Soldier!.SetVisible(Player.ISVISIBLE_VEHICLE, false);
            }
            else if (_frame == SHOT + 1)
            {
                Without = Raylib.LoadImageFromScreen();
            }
        }
    }
}
