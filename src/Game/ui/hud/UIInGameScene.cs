using Platform.Scene;

namespace QOR;

/// <summary>The UI scene of every match game; for now its UI groups and its root.</summary>
public class UIInGameScene : UIQORBaseScene
{
    /// <summary>The in-game UI group bits: a controller's mask ORs them, the active group is one of them.</summary>
    public enum EUIGroup : uint
    {
        UIGroup_InGameNormal = 1,
        UIGroup_Inventory = 2,
        UIGroup_Driver = 4,
        UIGroup_Passenger = 8,
        UIGroup_Skydiving = 16,
        UIGroup_Sniper = 32,
        UIGroup_MatchEnd = 64,
        UIGroup_HideAll = 128,
        UIGroup_BIGMAP = 256,
    }

    /// <summary>The last message shown to the player; the HUD's popup shows it when it is built.</summary>
    public string? LastPopupMessage { get; private set; }

    /// <summary>A short message to the player (already translated).</summary>
    public virtual void ShowPopupMessage(string message)
    {
        LastPopupMessage = message;
        Sorvel.Debugger.Log("popup: " + message);
    }

    /// <summary>The match's UI root is its own object, "UIRootMatch".</summary>
    public override Transform? FindUIRoot() => SceneObject.Find("UIRootMatch")?.Transform;
}
