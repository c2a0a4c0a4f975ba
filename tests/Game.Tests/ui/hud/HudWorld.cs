using System.Numerics;
using System.Reflection;
using Game.Tests.player;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;
using QOR;
using Raylib_cs;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>A running offline match with the shipped content and the match's UI root, to open HUD widgets from their layouts.</summary>
/// <remarks>Its statics serve the window tests, which run the match's own UI scene in a window instead.</remarks>
internal sealed class HudWorld : IDisposable
{
    public const int SHOT_WIDTH = 1280, SHOT_HEIGHT = 720;

    /// <summary>The frame <see cref="ShootInPlay"/> keeps, once the HUD has settled.</summary>
    public const int SHOT_FRAME = 30;

    private readonly UIInGameScene _scene = new();

    public HudWorld(bool inWindow = false, bool camera = false)
    {
        World = new PlayerWorld(singlePlayer: true, shippedFigure: true, camera: camera, inWindow: inWindow);
        PlayerWorld.Ground();
        Root = new SceneObject("UIRootMatch");
        Root.AddComponent<UIRoot>();
        Root.AddComponent<UICamera>();
        _scene.Init();
    }

    public PlayerWorld World { get; }

    public SceneObject Root { get; }

    public T Open<T>(Vector3 at = default, EUIAnchor anchor = EUIAnchor.None) where T : UIBaseController, new() =>
        _scene.OpenUI<T>(Root.Transform, at, anchor, false, false) ?? throw new InvalidOperationException(typeof(T).Name + " not opened");

    public static TView ViewOf<TView>(UIBaseController controller) where TView : UIBaseView =>
        (TView)controller.GetType().GetField("m_View", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(controller)!;

    public void Dispatch(EventID id, params object?[] values) => World.Game.GameEventDispatcher.DispatchEvent((uint)id, values);

    /// <summary>The local player on its feet with its replicated data in place, as after the match's post-init.</summary>
    public Player AddLocal()
    {
        Player local = World.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        Dispatch(EventID.ADD_LOCAL_PLAYER);
        local.OnReplicationBind(1);
        local.InvokeInitialCallback();
        return local;
    }

    /// <summary>The shipped texts in English, so widgets show words instead of keys.</summary>
    public static void LoadEnglish()
    {
        LocManager.instance.Init(new LocGlobalComponent(), LocLang.English);
        LocManager.instance.AddTranslation(Platform.Assets.AssetStore.BuiltIn.Load<Platform.Assets.TextAsset>(StartupServices.LOC_GAME_PATH)!.Text);
    }

    /// <summary>A bot on its feet with its replicated data (health) in place.</summary>
    public Player AddBot(uint id, Vector3 at)
    {
        Player bot = World.AddWalker(id, at, bot: true);
        bot.OnReplicationBind(100 + id);
        bot.InvokeInitialCallback();
        return bot;
    }

    /// <summary>The match's own UI scene under a fresh UI root, with the HUD open, as the match shows it.</summary>
    public static UIInGameScene OpenMatchHud(PlayerWorld world)
    {
        var uiRoot = new SceneObject("UIRootMatch");
        uiRoot.AddComponent<UIRoot>();
        uiRoot.AddComponent<UICamera>();
        GameFacade.CurrentGame = world.Game;
        var scene = (UIInGameScene)world.Game.UIScene!;
        scene.Init();
        scene.RegisterGameEventHandler();
        scene.OpenHud();
        return scene;
    }

    /// <summary>
    /// One window frame of the match HUD over the local player, who stands armed on a lawn with the follow camera
    /// behind; <paramref name="stage"/> sets the scene before the frames run.
    /// </summary>
    /// <remarks>The caller unloads the image. With TEST_SCREENSHOTS set, the frame is also written there as NAME.png.</remarks>
    public static Image ShootInPlay(string name, Action<PlayerWorld, UIInGameScene, Player> stage)
    {
        using var host = new WindowHost(SHOT_WIDTH, SHOT_HEIGHT, name);
        using var world = new PlayerWorld(shippedFigure: true, camera: true, inWindow: true);
        RenderSettings.ResetToDefaults();
        LoadEnglish();
        SceneObject ground = PlayerWorld.Box("ground", new Vector3(0, -0.5f, 0), Vector3.One);
        ground.Transform.LocalScale = new Vector3(120, 1, 120);
        ground.AddComponent<MeshRenderer>().SharedMaterials = [new Platform.Rendering.Material(Platform.Rendering.Color.FromBytes(0x6F, 0x9C, 0x4B))];
        PhysicsWorld.Current.SyncTransforms();

        Player local = world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        local.SetAimRotation(Quaternion.Identity);
        world.Cameras.ChangeCamera(CameraControllerManager.ECameraControllerType.Follow, true, local);
        world.Follow.TargetEntity = local;

        UIInGameScene scene = OpenMatchHud(world);
        world.Game.GameEventDispatcher.DispatchEvent((uint)EventID.ADD_LOCAL_PLAYER, []);
        local.OnReplicationBind(1);
        local.InvokeInitialCallback();
        local.GetInventoryManager()!.ChangeItemOnHand(EEquipSlot.PrimaryWeapon1);
        stage(world, scene, local);

        FrameKeeper keeper = new SceneObject("shooter").AddComponent<FrameKeeper>();
        try
        {
            // Frames of a fixed 1/30 s: a loaded machine must not age the short-lived marks before the frame is kept.
            for (int frame = 0; frame <= SHOT_FRAME; frame++)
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

    public void Dispose()
    {
        UIBaseScene.Instance = null;
        UIBaseScene.UIRoot = null;
        World.Dispose();
    }

    private sealed class FrameKeeper : Component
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
