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

/// <summary>
/// One window frame of the match HUD over the local player, who stands armed on a lawn with the follow camera behind.
/// </summary>
internal static class HudInPlayShot
{
    public const int WIDTH = 1280, HEIGHT = 720;

    /// <summary>The frame kept, once the HUD has settled.</summary>
    public const int FRAME = 30;

    /// <summary>Runs up to <see cref="FRAME"/> after <paramref name="stage"/> has set the scene and returns that frame.</summary>
    /// <remarks>The caller unloads the image. With TEST_SCREENSHOTS set, the frame is also written there as NAME.png.</remarks>
    public static Image Take(string name, Action<PlayerWorld, UIInGameScene, Player> stage)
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
        stage(world, scene, local);

        Keeper keeper = new SceneObject("shooter").AddComponent<Keeper>();
        try
        {
            // Frames of a fixed 1/30 s: a loaded machine must not age the short-lived marks before the frame is kept.
            for (int frame = 0; frame <= FRAME; frame++)
                host.Step(1f / 30f);
            string? folder = Environment.GetEnvironmentVariable("TEST_SCREENSHOTS");
            if (!string.IsNullOrEmpty(folder))
                Raylib.ExportImage(keeper.Shot, Path.Combine(folder, name + ".png"));
            return keeper.Shot;
        }
        finally
        {
            scene.Destory();
            GameFacade.CurrentGame = null;
        }
    }

    private sealed class Keeper : Component
    {
        private int _frame;

        public Image Shot;

        protected override void OnGUI()
        {
            if (++_frame != FRAME)
                return;
            Rlgl.DrawRenderBatchActive();
            Shot = Raylib.LoadImageFromScreen();
        }
    }
}
