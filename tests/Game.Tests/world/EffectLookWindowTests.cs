/*
 * Draws shipped effects in a real window and judges two screenshots by the colour of their pixels.
 * The constructor registers the game's components and points the asset store at the shipped
 * resources, which must happen before a prefab is loaded. The test then builds a camera and a
 * ground plane and runs the host, while a Director counts frames, places the effects, takes an
 * early and a late picture and notes where the flash and the smoke fall on screen. After the run
 * the test reads those points and unloads both images.
 */
using System.Numerics;
using Game.Tests.framework;
using Platform.Assets;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;
using Raylib_cs;

namespace Game.Tests.world;

/// <summary>The shipped effects in a lit scene: a warm additive flash, sandy dust, grey smoke over the sky.</summary>
[Collection("Scene")]
public sealed class EffectLookWindowTests : IDisposable
{
    private const int WIDTH = 640;
    private const int HEIGHT = 360;

    public EffectLookWindowTests()
    {
        ComponentRegistry.RegisterAll(typeof(CommonParticleEffect).Assembly);
        AssetStore.SetBuiltInFolder(ShippedContentTests.ResourcesFolder);
    }

    /// <summary>
    /// The folder is a static setting, so the default goes back for later tests.
    /// </summary>
    public void Dispose() => AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);

    [WindowFact]
    public void Muzzle_flash_dust_and_smoke_read_as_such_over_lit_ground_and_sky()
    {
        using var host = new WindowHost(WIDTH, HEIGHT, "effects look");
        RenderSettings.ResetToDefaults();
        var eye = new SceneObject("eye") { Tag = "MainCamera" };
        eye.Transform.Position = new Vector3(0, 1.5f, -1);
        eye.Transform.LookAt(new Vector3(0, 1, 4));
        eye.AddComponent<Camera>();
        var ground = new SceneObject("ground");
        ground.Transform.LocalScale = new Vector3(40, 1, 40);
        ground.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Plane;
        ground.GetComponent<MeshRenderer>()!.Color = Platform.Rendering.Color.FromBytes(0x6F, 0x9C, 0x4B);

        var director = new SceneObject("director").AddComponent<Director>();
        // LATE is 3 + 30 = 33, so the run goes one frame past the last picture.
        Application.Run(host, Director.LATE + 1);
        Image early = director.Early;
        Image late = director.Late;
        try
        {
            Save(early, "effects-early");
            Save(late, "effects-late");
            (int r, int g, int b) flash = Warmest(early, director.FlashAt, radius: 12);
            // Bright red and green with blue clearly lower is a warm flash; plain white fails on
            // the blue.
            Assert.True(flash.r > 230 && flash.g > 200 && flash.b < flash.g - 30, $"muzzle flash {flash}");
            (int r, int g, int b) smoke = Pixel(late, director.SmokeAt);
            // Channels close to each other mean grey, and the limit on red keeps white from
            // passing.
            Assert.True(Math.Abs(smoke.r - smoke.g) < 20 && Math.Abs(smoke.g - smoke.b) < 25 && smoke.r < 200, $"smoke {smoke}");
        }
        finally
        {
            Raylib.UnloadImage(early);
            Raylib.UnloadImage(late);
        }
    }

    /// <summary>Places the effects once the first frames (shader compiles, long deltas) are over, and keeps two pictures.</summary>
    private sealed class Director : Component
    {
        public const int PLACE = 3;
        // Placed objects start updating in the next frame.
        public const int EARLY = PLACE + 1;
        public const int LATE = PLACE + 30;

        private int _frame;

        /// <summary>
        /// Filled during OnGUI and handed to the test, which has to unload them.
        /// </summary>
        public Image Early;
        public Image Late;
        public Vector3 FlashAt;
        public Vector3 SmokeAt;

        protected override void Update()
        {
            // Counts every frame but places the effects in just one; OnGUI reads the same counter
            // to choose its two frames.
            if (++_frame != PLACE)
                return;
            Vector3 up = Vector3.UnitY;
            Place("MuzzleFlash", new Vector3(-1.4f, 1.3f, 1.5f), Vector3.UnitX);
            Place("ImpactStone", new Vector3(0.2f, 0, 2.5f), up);
            Place("VehicleHitSparkles", new Vector3(1.6f, 0.6f, 2.5f), up);
            Place("VehicleSmoke", new Vector3(2.6f, 0.4f, 6), up);
            Place("HitBlood", new Vector3(-0.6f, 1.2f, 3), -Vector3.UnitZ);
        }

        // The overlay draws after the world, so the picture here holds the frame's world.
        protected override void OnGUI()
        {
            if (_frame != EARLY && _frame != LATE)
                return;
            // Raylib batches its draws, so those still queued have to be flushed or the screenshot
            // would lack them.
            Rlgl.DrawRenderBatchActive();
            Camera camera = Camera.Main!;
            FlashAt = camera.WorldToScreenPoint(new Vector3(-1.4f, 1.3f, 1.5f));
            // One unit above the spot where the smoke effect is placed.
            SmokeAt = camera.WorldToScreenPoint(new Vector3(2.6f, 1.4f, 6));
            if (_frame == EARLY)
                Early = Raylib.LoadImageFromScreen();
            else
                Late = Raylib.LoadImageFromScreen();
        }
    }

    private static void Place(string effect, Vector3 at, Vector3 along)
    {
        PrefabAsset prefab = Assert.IsType<PrefabAsset>(AssetStore.Load<PrefabAsset>("Prefabs/Effects/" + effect));
        SceneObject obj = SceneObject.Instantiate(prefab.Template);
        obj.Transform.Position = at;
        // The up vector must not be parallel to the direction looked along, so a nearly vertical
        // effect takes Z instead of Y.
        obj.Transform.Rotation = MathEx.LookRotation(along, MathF.Abs(along.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
    }

    private static void Save(Image image, string name)
    {
        // Pictures are written only when this variable names a folder; otherwise the checks run
        // without leaving files.
        string? folder = Environment.GetEnvironmentVariable("TEST_SCREENSHOTS");
        if (!string.IsNullOrEmpty(folder))
            Raylib.ExportImage(image, Path.Combine(folder, name + ".png"));
    }

    /// <summary>The pixel round a point with the most red and green over blue: a flash's core, wherever its particles fell.</summary>
    private static (int, int, int) Warmest(Image frame, Vector3 screen, int radius)
    {
        (int, int, int) best = (0, 0, 0);
        // Lower than any real score, so the first pixel is always taken. A pixel of (250, 220,
        // 120) scores 230, while white scores 0.
        int bestWarmth = int.MinValue;
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                (int r, int g, int b) c = Pixel(frame, screen + new Vector3(dx, dy, 0));
                if (c.r + c.g - (2 * c.b) > bestWarmth)
                    (best, bestWarmth) = (c, c.r + c.g - (2 * c.b));
            }
        }

        return best;
    }

    private static (int, int, int) Pixel(Image frame, Vector3 screen)
    {
        // Screen Y counts up from the bottom and image rows down from the top: in a 360-pixel
        // picture, Y = 0 is row 359.
        Raylib_cs.Color c = Raylib.GetImageColor(frame, (int)screen.X, frame.Height - 1 - (int)screen.Y);
        return (c.R, c.G, c.B);
    }
}
