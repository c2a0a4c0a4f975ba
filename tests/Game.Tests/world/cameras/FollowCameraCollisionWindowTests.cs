/*
 * Drives the follow camera through three hard spots in a real window: looking up and looking down
 * on a slope, and standing with a wall close behind. Each case lands the soldier, sets his aim,
 * lets the camera settle and reads its position. Shots then takes one frame with the soldier and
 * one without, and the differing pixels tell how much of him is seen. Failures gather in a list
 * and are asserted once after the loop, so one run reports every bad case.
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

/// <summary>The follow camera on a hillside and with its back to a wall: it stays above the ground and in front of the wall.</summary>
[Collection("Scene")]
public sealed class FollowCameraCollisionWindowTests
{
    private const int WIDTH = 640;
    private const int HEIGHT = 360;
    private const float DT = 1f / 30f;

    // The hill climbs 20 degrees towards -z, behind a soldier who looks along +z.
    private const float SLOPE = 20f;

    private static readonly Platform.Rendering.Color s_grass = Platform.Rendering.Color.FromBytes(0x6F, 0x9C, 0x4B);
    private static readonly Platform.Rendering.Color s_wall = Platform.Rendering.Color.FromBytes(0xB0, 0x4A, 0x3A);

    [WindowFact]
    public void Looking_fully_up_or_down_on_a_slope_and_backing_onto_a_wall_the_camera_stays_in_the_open_and_shows_the_soldier()
    {
        using var host = new WindowHost(WIDTH, HEIGHT, "follow camera collision");
        using var world = new PlayerWorld(shippedFigure: true, camera: true, inWindow: true);
        RenderSettings.ResetToDefaults();
        Camera camera = world.Cameras.GetComponent<Camera>()!;
        // The slab is 4 m thick and centred at y = -2, so its top would lie at y = 0 if level.
        // Tilted about its centre, it crosses x = z = 0 at about y = 0.13, which is why landing
        // heights are measured and not assumed.
        SceneObject hill = Block("hill", new Vector3(0, -2f, 0), new Vector3(60, 4, 60), s_grass);
        hill.Transform.Rotation = MathEx.Euler(SLOPE, 0f, 0f);
        // Centred at z = -1.2 and 1 m deep, the wall has its front face at z = -0.7, the number
        // the wall check uses. At x = 40 it stands clear of the hill, which ends at x = 30.
        Block("wall", new Vector3(40, 5, -1.2f), new Vector3(8, 10, 1), s_wall);
        Block("yard", new Vector3(40, -0.5f, 0), new Vector3(12, 1, 12), s_grass);
        PhysicsWorld.Current.SyncTransforms();

        // Guards the sign of the rotation: over these 4 m a 20 degree slope rises 4 x tan 20 =
        // 1.46 m, and a hill tilted the other way would fail here.
        Assert.True(GroundUnder(new Vector3(0, 0, -2)) > GroundUnder(new Vector3(0, 0, 2)) + 1f, "the hill climbs behind the soldier");
        Player soldier = world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        world.Cameras.ChangeCamera(CameraControllerManager.ECameraControllerType.Follow, true, soldier);
        world.Follow.TargetEntity = soldier;

        var faults = new List<string>();
        foreach ((string name, Vector3 at, float pitch) in new[]
        {
            ("slope-up", new Vector3(0, 0, 0), -20f),
            ("slope-down", new Vector3(0, 0, 0), 40f),
            ("wall-level", new Vector3(40, 0, 0), 0f),
        })
        {
            world.Land(soldier, at with { Y = GroundUnder(at) + 0.05f });
            soldier.SetAimRotation(MathEx.Euler(pitch, 0f, 0f));
            for (int i = 0; i < 10; i++)
                host.Step(DT);
            Vector3 eye = camera.Transform.Position;
            (Image with, Image without) = Shots(host, soldier);
            try
            {
                Save(with, "camera-" + name);
                // The camera may sit up to a tenth of its collision radius closer to the surface
                // than the full radius before it counts as a fault.
                if (name.StartsWith("slope", StringComparison.Ordinal) && eye.Y < GroundUnder(eye) + (FollowCamera.COLLISION_RADIUS * 0.9f))
                    faults.Add($"{name}: camera at {eye} under the hill's surface {GroundUnder(eye)}");
                if (name.StartsWith("wall", StringComparison.Ordinal) && eye.Z < -0.7f + (FollowCamera.COLLISION_RADIUS * 0.9f))
                    faults.Add($"{name}: camera at {eye} in or behind the wall");
                int soldierPixels = Changed(with, without);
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

    /// <summary>
    /// Starting 30 m up finds the surface even when p lies beneath it, so a camera sunk into the
    /// hill is still compared with the ground above it.
    /// </summary>
    private static float GroundUnder(Vector3 p) => PhysicsUtil.GetGroundPosition(p + new Vector3(0, 30, 0)).Y;

    private static SceneObject Block(string name, Vector3 centre, Vector3 size, Platform.Rendering.Color color)
    {
        SceneObject block = PlayerWorld.Box(name, centre, Vector3.One);
        block.Transform.LocalScale = size;
        block.AddComponent<MeshRenderer>().SharedMaterials = [new Platform.Rendering.Material(color)];
        return block;
    }

    /// <summary>The frame with the soldier and the same frame with him hidden.</summary>
    private static (Image, Image) Shots(WindowHost host, Player soldier)
    {
        // Both need a value up front because only the callbacks assign them, while a frame is
        // drawn. The caller owns the two images and must unload them.
        Image with = default, without = default;
        host.Step(DT, () => with = Grab());
        soldier.SetVisible(Player.ISVISIBLE_VEHICLE, false);
        host.Step(DT, () => without = Grab());
        soldier.SetVisible(Player.ISVISIBLE_VEHICLE, true);
        return (with, without);
    }

    private static Image Grab()
    {
        Rlgl.DrawRenderBatchActive();
        return Raylib.LoadImageFromScreen();
    }

    private static int Changed(Image a, Image b)
    {
        // Samples every second pixel both ways and adds 4 per hit, so the result estimates
        // full-size pixels. A difference of 8 in each channel sums to 24 and is ignored; 9, 8 and
        // 8 counts.
        int count = 0;
        for (int y = 0; y < HEIGHT; y += 2)
        {
            for (int x = 0; x < WIDTH; x += 2)
            {
                Raylib_cs.Color p = Raylib.GetImageColor(a, x, y), q = Raylib.GetImageColor(b, x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24)
                    count += 4;
            }
        }

        return count;
    }

    private static void Save(Image image, string name)
    {
        string? folder = Environment.GetEnvironmentVariable("TEST_SCREENSHOTS");
        if (!string.IsNullOrEmpty(folder))
            Raylib.ExportImage(image, Path.Combine(folder, name + ".png"));
    }
}
