using Sorvel;

namespace QOR;

/// <summary>The loading scene's screen: starts the pending game's loading and shows its progress.</summary>
/// <remarks>Scene loading counts for half the bar and preloading the game's resources for the other half.</remarks>
public class UILoadingController : UIBaseController
{
    private UILoadingView? m_View;
    private float m_Progress;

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
}
