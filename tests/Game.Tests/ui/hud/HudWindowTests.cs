/*
 * Renders the match HUD in a real window over a small scene, keeps one frame with the HUD and the
 * next without it, and compares the pixels where the controls should stand. HudOverWorld builds
 * the scene and runs the frames, Director takes both images from inside the GUI pass, and Differs
 * turns a square of pixels into a share of changed ones. HudOverWorld owns both images and frees
 * them after the checks.
 */
using System.Numerics;
using Game.Tests.player;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using QOR;
using Raylib_cs;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>The HUD drawn over the soldier on the ground: the joystick and the fire button stand out from the world.</summary>
[Collection("Scene")]
public sealed class HudWindowTests
{
    [WindowFact]
    public void At_720p_the_joystick_and_the_fire_button_draw_over_the_world() => HudOverWorld(1280, 720);

    [WindowFact]
    public void At_1080p_the_joystick_and_the_fire_button_draw_over_the_world() => HudOverWorld(1920, 1080);

    private static void HudOverWorld(int width, int height)
    {
        using var host = new WindowHost(width, height, "hud");
        using var world = new PlayerWorld(shippedFigure: true, camera: true, inWindow: true);
        RenderSettings.ResetToDefaults();
        HudWorld.LoadEnglish();
        // Each block is placed by its centre. The ground's top lies at -0.5 + 0.5 = 0, and the hut
        // (1.5 of 3) and the rock (0.8 of 1.6) stand on it.
        Block("ground", new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120), Platform.Rendering.Color.FromBytes(0x6F, 0x9C, 0x4B));
        Block("hut", new Vector3(-4, 1.5f, 12), new Vector3(5, 3, 4), Platform.Rendering.Color.FromBytes(0xB8, 0x9A, 0x6A));
        Block("rock", new Vector3(5, 0.8f, 9), new Vector3(2, 1.6f, 2), Platform.Rendering.Color.FromBytes(0x8A, 0x94, 0xA0));

        Player soldier = world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        soldier.SetAimRotation(Quaternion.Identity);
        world.Cameras.ChangeCamera(CameraControllerManager.ECameraControllerType.Follow, true, soldier);
        world.Follow.TargetEntity = soldier;

        UIInGameScene scene = HudWorld.OpenMatchHud(world);
        world.Game.GameEventDispatcher.DispatchEvent((uint)EventID.ACTION_TRIGGER_ENTER, [LocManager.instance.DoLoc("TXT_INGAME_ACTION_OPENDOOR")]);
        scene.ShowPopupMessage(LocManager.instance.DoLoc("TXT_INVENTORY_FULL"));

        Director director = new SceneObject("director").AddComponent<Director>();
        director.Scene = scene;
        // The limit is 32, which leaves room for the two images, taken on Director's calls 30 and
        // 31.
        Application.Run(host, Director.SHOT + 2);

        (Image with, Image without) = (director.With, director.Without);
        try
        {
            Save(with, $"hud-{height}p");
            Save(without, $"hud-{height}p-world");
            // The HUD is laid out for a height of 640 units, so this is pixels per unit: 1.125 at
            // 720 lines. The joystick's square is then centred at (213, 540) and reaches 67 pixels
            // each way.
            float px = height / 640f;

            // The joystick's ring and the fire button, at their anchors' offsets in UI units.
            Assert.True(Differs(with, without, (int)(190 * px), height - (int)(160 * px), (int)(60 * px)) > 0.3f, "joystick");
            // Offsets count from the right and bottom edges: at 1280x720 the centre is (1067,
            // 540), with 45 pixels each way.
            Assert.True(Differs(with, without, width - (int)(190 * px), height - (int)(160 * px), (int)(40 * px)) > 0.6f, "fire button");
        }
        finally
        {
            // Raylib images live in native memory that the garbage collector does not free, so
            // they are unloaded even when a check fails. The world and the window are disposed
            // only after this block.
            Raylib.UnloadImage(with);
            Raylib.UnloadImage(without);
            scene.Destory();
            GameFacade.CurrentGame = null;
        }
    }

    private static SceneObject Block(string name, Vector3 centre, Vector3 size, Platform.Rendering.Color color)
    {
        SceneObject block = PlayerWorld.Box(name, centre, Vector3.One);
        block.Transform.LocalScale = size;
        block.AddComponent<MeshRenderer>().SharedMaterials = [new Platform.Rendering.Material(color)];
        // The box is made at unit size and scaled afterwards, so physics has to be told of the new
        // size before the soldier is placed on it.
        PhysicsWorld.Current.SyncTransforms();
        return block;
    }

    /// <summary>The share of pixels in a square around a point (from the top left) that the HUD changed.</summary>
    private static float Differs(Image a, Image b, int cx, int cy, int half)
    {
        int changed = 0, all = 0;
        // Samples every second pixel in both directions, a quarter of the square: a half of 45
        // gives 45 x 45 = 2025 samples.
        for (int y = cy - half; y < cy + half; y += 2)
        {
            for (int x = cx - half; x < cx + half; x += 2)
            {
                Raylib_cs.Color p = Raylib.GetImageColor(a, x, y), q = Raylib.GetImageColor(b, x, y);
                all++;
                // The channel differences are summed and small ones ignored: 4 + 4 + 4 = 12 still
                // counts as equal, 13 as changed.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 12)
                    changed++;
            }
        }

        // The cast keeps the division from truncating to 0. The half width must be positive, since
        // no samples would give 0 / 0.
        return changed / (float)all;
    }

    private static void Save(Image image, string name)
    {
        string? folder = Environment.GetEnvironmentVariable("TEST_SCREENSHOTS");
        if (!string.IsNullOrEmpty(folder))
            Raylib.ExportImage(image, Path.Combine(folder, name + ".png"));
    }

    /// <summary>Keeps one frame with the HUD, hides the HUD, and keeps the next.</summary>
    private sealed class Director : Component
    {
        public const int SHOT = 30;

        private int _frame;

        public UIInGameScene? Scene;
        public Image With;
        public Image Without;

        protected override void OnGUI()
        {
            _frame++;
            if (_frame < SHOT)
                return;
            // Draw calls are batched, so they are flushed first; otherwise the image could miss
            // what is still queued.
            Rlgl.DrawRenderBatchActive();
            if (_frame == SHOT)
            {
                With = Raylib.LoadImageFromScreen();
                // The HUD is hidden only after its image is taken, so the next frame shows nearly
                // the same world without it.
                Scene!.SetActiveGroup((uint)UIInGameScene.EUIGroup.UIGroup_HideAll);
            }
            else if (_frame == SHOT + 1)
            {
                Without = Raylib.LoadImageFromScreen();
            }
        }
    }
}
