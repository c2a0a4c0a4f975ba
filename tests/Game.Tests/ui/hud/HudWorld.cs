using System.Numerics;
using System.Reflection;
using Game.Tests.player;
using Platform.Scene;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>A running offline match with the shipped content and the match's UI root, to open HUD widgets from their layouts.</summary>
internal sealed class HudWorld : IDisposable
{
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

    public void Dispose()
    {
        UIBaseScene.Instance = null;
        UIBaseScene.UIRoot = null;
        World.Dispose();
    }
}
