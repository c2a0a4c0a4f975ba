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

/// <summary>The status widgets over the world in play, and the result screen, as drawn in the window.</summary>
[Collection("Scene")]
public sealed class WidgetWindowTests
{
    private const int WIDTH = 1280, HEIGHT = 720;

    [WindowFact]
    public void In_play_the_health_bar_fills_as_far_as_the_health_reaches()
    {
        Image shot = Shoot("hud-widgets", (world, scene, local) =>
        {
            local.CurHP = 100;
            world.Game.GameEventDispatcher.DispatchEvent((uint)EventID.LOCAL_PLAYER_HP_CHANGED, [false]);
        });
        try
        {
            // The bar starts 132 units left of the bottom centre, 272 units long, 45 units up; half the health is amber.
            float px = HEIGHT / 640f;
            int y = HEIGHT - (int)(45 * px);
            int start = (WIDTH / 2) - (int)(132 * px), length = (int)(272 * px);
            int filled = Enumerable.Range(start, length).Count(x => IsAmber(Raylib.GetImageColor(shot, x, y)));
            Assert.InRange(filled, length * 0.45f, length * 0.55f);
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [WindowFact]
    public void The_result_screen_covers_the_world_with_its_card_and_the_green_way_back()
    {
        Image shot = Shoot("hud-result", (world, scene, local) =>
        {
            Player bot = world.AddWalker(3, new Vector3(3, 0, 4), bot: true);
            UIModelMatch model = UIModelManager.instance.GetModel<UIModelMatch>();
            model.OnKill(bot.PlayerID, local.PlayerID, 2);
            world.Game.GameEventDispatcher.DispatchEvent((uint)EventID.LOCALPLAYER_DEAD, []);
        });
        try
        {
            float px = HEIGHT / 640f;
            Raylib_cs.Color button = Raylib.GetImageColor(shot, WIDTH / 2 - (int)(100 * px), (HEIGHT / 2) + (int)(192 * px));
            Assert.True(button.G > 100 && button.G > button.R + 40 && button.G > button.B + 40, $"button {button.R},{button.G},{button.B}");
            Raylib_cs.Color corner = Raylib.GetImageColor(shot, 10, 10);
            Assert.True(corner.R + corner.G + corner.B < 200 && corner.B > corner.G && corner.G > corner.R, $"backdrop {corner.R},{corner.G},{corner.B}");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    private static bool IsAmber(Raylib_cs.Color c) => c.R > 200 && c.G > 160 && c.G < 235 && c.B < 60;

    private static Image Shoot(string name, Action<PlayerWorld, UIInGameScene, Player> stage)
    {
        using var host = new WindowHost(WIDTH, HEIGHT, name);
        using var world = new PlayerWorld(shippedFigure: true, camera: true, inWindow: true);
        RenderSettings.ResetToDefaults();
        LocManager.instance.Init(new LocGlobalComponent(), LocLang.English);
        LocManager.instance.AddTranslation(Platform.Assets.AssetStore.BuiltIn.Load<Platform.Assets.TextAsset>(StartupServices.LOC_GAME_PATH)!.Text);
        SceneObject ground = PlayerWorld.Box("ground", new Vector3(0, -0.5f, 0), Vector3.One);
        ground.Transform.LocalScale = new Vector3(120, 1, 120);
        ground.AddComponent<MeshRenderer>().SharedMaterials = [new Platform.Rendering.Material(Platform.Rendering.Color.FromBytes(0x6F, 0x9C, 0x4B))];
        PhysicsWorld.Current.SyncTransforms();

        Player local = world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        local.SetAimRotation(Quaternion.Identity);
        world.Cameras.ChangeCamera(CameraControllerManager.ECameraControllerType.Follow, true, local);
        world.Follow.TargetEntity = local;

        var uiRoot = new SceneObject("UIRootMatch");
        uiRoot.AddComponent<Platform.UI.UIRoot>();
        uiRoot.AddComponent<Platform.UI.UICamera>();
        GameFacade.CurrentGame = world.Game;
        var scene = (UIInGameScene)world.Game.UIScene!;
        scene.Init();
        scene.RegisterGameEventHandler();
        scene.OpenHud();
        world.Game.GameEventDispatcher.DispatchEvent((uint)EventID.ADD_LOCAL_PLAYER, []);
        local.OnReplicationBind(1);
        local.InvokeInitialCallback();
        local.GetInventoryManager()!.ChangeItemOnHand(EEquipSlot.PrimaryWeapon1);
        stage(world, scene, local);

        Camera3 shooter = new SceneObject("shooter").AddComponent<Camera3>();
        try
        {
            Application.Run(host, Camera3.SHOT + 1);
            string? folder = Environment.GetEnvironmentVariable("TEST_SCREENSHOTS");
            if (!string.IsNullOrEmpty(folder))
                Raylib.ExportImage(shooter.Shot, Path.Combine(folder, name + ".png"));
            return shooter.Shot;
        }
        finally
        {
            scene.Destory();
            GameFacade.CurrentGame = null;
        }
    }

    /// <summary>Keeps one frame once the HUD has settled.</summary>
    private sealed class Camera3 : Component
    {
        public const int SHOT = 30;

        private int _frame;

        public Image Shot;

        protected override void OnGUI()
        {
            if (++_frame != SHOT)
                return;
            Rlgl.DrawRenderBatchActive();
            Shot = Raylib.LoadImageFromScreen();
        }
    }
}
