using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The loading scene's screen: starts the pending game's loading and shows its progress.</summary>
/// <remarks>
/// Scene loading counts for half the bar and preloading the game's resources for the other half. The screen outlives
/// its scene until the game it loads has its UI up: else the new scene shows for a few frames from its own camera,
/// without the HUD or the menus.
/// </remarks>
public class UILoadingController : UIBaseController
{
    // Once the game's scene is in, the kept screen gives up the name the new scene's UI root is found by.
    private const string COVER_NAME = "LoadingCover";

    private UILoadingView? m_View;
    private float m_Progress;
    private BaseGame? m_LoadingGame;

    // An object of the loading scene that is not kept: it is gone once the game's scene has replaced that scene.
    private SceneObject? m_SceneMarker;

    public float Progress => m_Progress;

    public static ResourceID GetResourceID() => ResourceIDDef.UILOADING;

    /// <summary>The bar's percent for the two loading fractions, never below 10.</summary>
    public static float ComputeProgress(float sceneProgress, float preloadProgress) =>
        Math.Clamp((sceneProgress * 50f) + (preloadProgress * 50f), 10f, 100f);

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UILoadingView>();
        m_Progress = 10f;
        m_View.SetProgress(m_Progress);
        Hide();
        GameEngine.instance?.LoadPendingGame();
        KeepUntilTheGameIsUp();
        UIOpen();
    }

    protected override void OnUIOpen()
    {
        base.OnUIOpen();
        Show();
    }

    protected override void Update()
    {
        if (GameEngine.instance is not { } engine)
            return;
        m_Progress = ComputeProgress(engine.LoadingPendingGameProgress, engine.LoadingPreloadedResourceProgress);
        m_View?.SetProgress(m_Progress);
    }

    // After the frame's tasks, where the scene switch and the game's set-up run: the screen goes the frame the UI is up.
    protected override void LateUpdate()
    {
        if (GameEngine.instance is { } engine)
            CoverTheSwitch(engine);
    }

    private void KeepUntilTheGameIsUp()
    {
        m_LoadingGame = GameEngine.instance?.CurrentGame;
        if (m_LoadingGame is null)
            return;
        m_SceneMarker = new SceneObject("LoadingSceneMarker");
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    private void CoverTheSwitch(GameEngine engine)
    {
        if (m_LoadingGame is not { } game)
            return;
        SceneObject root = Transform.Root.SceneObject;
        bool sceneReplaced = SceneObject.IsNullOrDestroyed(m_SceneMarker);
        bool up = game.UIScene is { } scene ? ReferenceEquals(UIBaseScene.Instance, scene) : sceneReplaced;
        if (up || game.HasLoadingFailed() || !ReferenceEquals(engine.CurrentGame, game))
        {
            m_LoadingGame = null;
            root.SetActive(false);
            SceneObject.Destroy(root);
            SceneObject.Destroy(m_SceneMarker);
        }
        else if (sceneReplaced)
        {
            root.Name = COVER_NAME;
        }
    }
}
