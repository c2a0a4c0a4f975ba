using System.Numerics;
using Game.Tests.player;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using QOR;
using Raylib_cs;

namespace Game.Tests.world.cameras;

/// <summary>The shipped soldier seen from the follow camera, with a wall between them that fades away.</summary>
[Collection("Scene")]
public sealed class FollowCameraWindowTests
{
    private const int WIDTH = 640;
    private const int HEIGHT = 360;

    [WindowFact]
    public void From_the_follow_camera_the_soldier_stands_in_the_lower_middle_and_a_wall_between_is_see_through()
    {
        using var host = new WindowHost(WIDTH, HEIGHT, "follow camera");
        using var world = new PlayerWorld(shippedFigure: true, camera: true, inWindow: true);
        RenderSettings.ResetToDefaults();
        new SceneObject("Occlusion").AddComponent<SceneOcclusionManager>();
        Block("ground", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), Platform.Rendering.Color.FromBytes(0x6F, 0x9C, 0x4B));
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
        Application.Run(host, Director.SHOT + 2);

        (Image with, Image without) = (director.With, director.Without);
        try
        {
            Save(with, "follow-camera");
            Save(without, "follow-camera-empty");

            // The soldier: what changes when it is hidden stands left of the aim line, head near the middle, feet low.
            (int changed, float x, float y, int lowest) = Changes(with, without);
            Assert.True(changed > WIDTH * HEIGHT / 60, $"soldier pixels {changed}");
            Assert.InRange(x, WIDTH * 0.3f, WIDTH * 0.5f);
            Assert.InRange(y, HEIGHT * 0.4f, HEIGHT * 0.7f);
            Assert.InRange(lowest, HEIGHT * 0.65f, HEIGHT * 0.95f);

            // The near wall covers the middle of the view, yet no brick shows there; the side wall's brick does.
            Assert.True(Bricks(with, WIDTH * 3 / 10, WIDTH * 6 / 10) < 20, "brick of the near wall over the soldier");
            Assert.True(Bricks(with, WIDTH * 7 / 10, WIDTH) > 400, "brick of the side wall");
        }
        finally
        {
            Raylib.UnloadImage(with);
            Raylib.UnloadImage(without);
        }
    }

    private static readonly Platform.Rendering.Color s_brick = Platform.Rendering.Color.FromBytes(0xB0, 0x4A, 0x3A);

    private static SceneObject Block(string name, Vector3 centre, Vector3 size, Platform.Rendering.Color color)
    {
        SceneObject block = PlayerWorld.Box(name, centre, Vector3.One);
        block.Transform.LocalScale = size;
        block.AddComponent<MeshRenderer>().SharedMaterials = [new Platform.Rendering.Material(color)];
        PhysicsWorld.Current.SyncTransforms();
        return block;
    }

    private static bool IsBrick(Raylib_cs.Color c) => c.R > c.G + 40 && c.R > c.B + 40 && c.R > 90;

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
                lowest = y;
            }
        }

        return count == 0 ? (0, -1f, -1f, -1) : (count, sumX / (float)count, sumY / (float)count, lowest);
    }

    private static void Save(Image image, string name)
    {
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
            _frame++;
            if (_frame < SHOT)
                return;
            Rlgl.DrawRenderBatchActive();
            if (_frame == SHOT)
            {
                With = Raylib.LoadImageFromScreen();
                Soldier!.SetVisible(Player.ISVISIBLE_VEHICLE, false);
            }
            else if (_frame == SHOT + 1)
            {
                Without = Raylib.LoadImageFromScreen();
            }
        }
    }
}
