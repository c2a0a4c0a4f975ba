using Platform.Assets;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using Platform.Scene.Serialization;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>The match's UI root with the shipped HUD layouts, an in-game scene on it and a match game of a chosen kind.</summary>
internal sealed class HudFixture : IDisposable
{
    private readonly IDisposable _state = GameProcessState.Fresh();

    public HudFixture(bool waitingIsland = false, bool withGame = true)
    {
        ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        ComponentRegistry.RegisterAll(typeof(GameStartup).Assembly);
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        ResourceManager.instance.Init(false, []);
        if (!ResourceManager.instance.ParseResourceConf(typeof(ResourceIDDef), typeof(QORGameBase.GameType), "Config/Resconf"))
            throw new InvalidOperationException("resource table not read");
        Input.Reset();
        Host = new HeadlessHost(1136, 640);
        if (withGame)
        {
            Game = new HudTestGame(waitingIsland);
            Game.Init();
            GameFacade.CurrentGame = Game;
        }
        else
        {
            GameFacade.CurrentGame = null;
        }

        Root = new SceneObject("UIRootMatch");
        Root.AddComponent<UIRoot>();
        Root.AddComponent<UICamera>();
        Scene.Init();
    }

    public HeadlessHost Host { get; }

    public HudTestGame? Game { get; }

    public SceneObject Root { get; }

    public UIInGameScene Scene { get; } = new();

    public UIRoot UIRoot => Root.GetComponent<UIRoot>()!;

    public T Controller<T>() where T : UIBaseController =>
        Scene.Controllers.OfType<T>().Single();

    /// <summary>Presses on a controller's button like a finger would, at the button's centre.</summary>
    public void TouchDown(int finger, UIBaseController controller, string export)
    {
        Transform button = controller.Transform.Find(export) ?? throw new InvalidOperationException(export);
        InputSimulator.TouchDown(finger, UIRoot.UIToScreen(UIRoot.ToUI(button, System.Numerics.Vector3.Zero)));
    }

    public void Dispose()
    {
        Scene.Destory();
        Input.Reset();
        UIBaseScene.Instance = null;
        UIBaseScene.UIRoot = null;
        Host.Dispose();
        _state.Dispose();
    }
}

/// <summary>A match game with no scene of its own; on the waiting island or in the battle.</summary>
internal sealed class HudTestGame(bool waitingIsland) : BaseGame
{
    public override ResourceID GetResourceID() => new(1);

    public override Type? GetUISceneType() => typeof(UIInGameScene);

    public override bool IsWaitingIsland() => waitingIsland;
}
