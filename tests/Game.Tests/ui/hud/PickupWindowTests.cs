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

/// <summary>The loot and healing widgets and the zone panel over the world in play, as drawn in the window.</summary>
[Collection("Scene")]
public sealed class PickupWindowTests
{
    private const int WIDTH = 1280, HEIGHT = 720;
    private const int SHOT_FRAME = 30;

    [WindowFact]
    public void Standing_in_loot_shows_a_row_per_pickup_with_its_icon_and_badge_at_the_right_edge()
    {
        Image shot = Shoot("hud-pickup", (world, local) =>
        {
            InventoryManager inventory = local.GetInventoryManager()!;
            inventory.DoActionPickupItemOffline(900, 111, 2);
            world.Game.GameEventDispatcher.DispatchEvent((uint)EventID.ENTER_PICKUP_AREA,
                [new List<PickUp> { new(901, 222, 1), new(902, 2, 1), new(903, 101, 30) }]);
            world.Game.GameEventDispatcher.DispatchEvent((uint)EventID.PREPARATION_START, [EPreparationTimerType.UseMedkit, 6f, 900u]);
            var zone = UIBaseScene.Instance!.Controllers.OfType<UIHudSafeZoneInfoController>().Single();
            zone.IsOnlineGame = () => true;
            zone.ServerTime = () => 10.0;
            zone.ZoneStatus = () => new ZoneDefinition { TimeSpanType = EZoneTimeSpan.PreShrink, EndTime = 75_000 };
        });
        try
        {
            // Three rows end a cell and a bit short of the right edge, clear of the jump button; the bag's icon is the first row's.
            float px = HEIGHT / 640f;
            int iconX = WIDTH - (int)((224 + 80) * px), iconY = (int)((223 + 32 - 24) * px);
            int white = Around(shot, iconX, iconY, 18, c => c.R > 220 && c.G > 220 && c.B > 220);
            Assert.True(white > 40, $"bag icon pixels {white}");

            // Nothing is worn in the bag slot, so the bag's badge is the green arrow, at the row's top right corner.
            int green = Around(shot, iconX + (int)(27 * px), iconY - (int)(17 * px), 10, c => c.G > 170 && c.G > c.R + 60 && c.G > c.B + 60);
            Assert.True(green > 10, $"badge pixels {green}");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    private static int Around(Image shot, int cx, int cy, int r, Func<Raylib_cs.Color, bool> match)
    {
        int count = 0;
        for (int y = cy - r; y <= cy + r; y++)
        {
            for (int x = cx - r; x <= cx + r; x++)
            {
                if (match(Raylib.GetImageColor(shot, x, y)))
                    count++;
            }
        }

        return count;
    }

    private static Image Shoot(string name, Action<PlayerWorld, Player> stage)
    {
        using var host = new WindowHost(WIDTH, HEIGHT, name);
        using var world = new PlayerWorld(shippedFigure: true, camera: true, inWindow: true);
        RenderSettings.ResetToDefaults();
        HudWorld.LoadEnglish();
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
        stage(world, local);

        Shooter shooter = new SceneObject("shooter").AddComponent<Shooter>();
        try
        {
            Application.Run(host, SHOT_FRAME + 1);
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
    private sealed class Shooter : Component
    {
        private int _frame;

        public Image Shot;

        protected override void OnGUI()
        {
            if (++_frame != SHOT_FRAME)
                return;
            Rlgl.DrawRenderBatchActive();
            Shot = Raylib.LoadImageFromScreen();
        }
    }
}
