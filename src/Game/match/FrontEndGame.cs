using Sorvel;

namespace QOR;

/// <summary>The front-end mode: its scene and UI scene; login and lobby arrive with their screens.</summary>
public class FrontEndGame : QORGameBase
{
    private static readonly ResourceID[] sPreloadedAssets = [];

    private bool m_SceneLoaded;

    public bool IsSceneLoaded => m_SceneLoaded;

    public override ResourceID GetResourceID() => ResourceIDDef.SCENE_FRONTEND;

    public override Type? GetUISceneType() => typeof(UIFrontEndScene);

    public override ResourceID[]? GetPreloadResourceID() => sPreloadedAssets;

    public override int GetGameType() => (int)GameType.FrontEndGame;

    protected override void OnSceneLoaded()
    {
        base.OnSceneLoaded();
        Debugger.Log("front end ready");
        m_SceneLoaded = true;
    }
}
