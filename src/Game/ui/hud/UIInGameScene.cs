using System.Numerics;
using System.Reflection;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The UI scene of every match game: the HUD in its groups, the name plates, the HUD popup and the match result.</summary>
/// <remarks>
/// The match game registers the handlers and opens the HUD once the match is set up, before its first player is
/// added. A HUD widget whose controller is not in the game yet is left out with one log line.
/// </remarks>
public class UIInGameScene : UIQORBaseScene
{
    public const string PANELS_NAME = "UIHudPanels";

    private UIHudPopupController? m_LastPopupController;
    private readonly Dictionary<PlayerID, UIBaseController> m_PlayerNames = [];
    private EMapStateType m_MapState = EMapStateType.MiniMap;
    private EventDispatcher? m_Dispatcher;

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

    public enum EMapStateType
    {
        MiniMap = 0,
        BigMap = 1,
    }

    /// <summary>Only stored here: the big map sets it when it opens and closes.</summary>
    public EMapStateType MapState
    {
        get => m_MapState;
        set => m_MapState = value;
    }

    /// <summary>The last message shown to the player, even after its popup closed.</summary>
    public string? LastPopupMessage { get; private set; }

    /// <summary>The popup opened last, while it is still up.</summary>
    public UIHudPopupController? LastPopup => SceneObject.IsNullOrDestroyed(m_LastPopupController) ? null : m_LastPopupController;

    internal IReadOnlyDictionary<PlayerID, UIBaseController> PlayerNames => m_PlayerNames;

    /// <summary>The match's UI root is its own object, "UIRootMatch".</summary>
    public override Transform? FindUIRoot() => SceneObject.Find("UIRootMatch")?.Transform;

    public void RegisterGameEventHandler()
    {
        m_Dispatcher = GameFacade.CurrentGameEventDispatcher;
        if (m_Dispatcher is null)
            return;
        m_Dispatcher.RegisterEvent((uint)EventID.ADD_PLAYER, OnAddPlayer);
        m_Dispatcher.RegisterEvent((uint)EventID.DEL_PLAYER, OnRemovePlayer);
        m_Dispatcher.RegisterEvent((uint)EventID.LOCALPLAYER_DEAD, OnShowMatchResult);
        m_Dispatcher.RegisterEvent((uint)EventID.MATCH_END, OnShowMatchResult);
    }

    /// <summary>Builds the HUD of the current game on its two panels and shows the group on foot.</summary>
    public void OpenHud()
    {
        if (UIRoot is not { } root)
            return;
        Transform panels = FindOrMakePanels(root);
        bool waitingIsland = GameFacade.CurrentGame?.IsWaitingIsland() == true;
        foreach (UIHudLayoutRow row in UIHudLayoutRow.All)
        {
            if (!row.IsBuiltIn(waitingIsland))
                continue;
            Transform? panel = panels.Children.FirstOrDefault(c => c.Name == row.Panel);
            OpenByName(row.Controller, panel ?? panels, new Vector3(row.X, row.Y, 0), row.Anchor)?.SetUIGroup(row.Groups);
        }

        if (root.SceneObject.GetComponent<UIHudCursorCapture>() is null)
            root.SceneObject.AddComponent<UIHudCursorCapture>();
        SetActiveGroup((uint)EUIGroup.UIGroup_InGameNormal);
    }

    /// <summary>A short message to the player (already translated), replacing the one up.</summary>
    public void ShowPopupMessage(string message)
    {
        LastPopupMessage = message;
        ClosePopup();
        if (UIRoot is not { } root)
            return;
        m_LastPopupController = OpenUI<UIHudPopupController>(root, false, false);
        m_LastPopupController?.SetMessage(message);
    }

    public void ClosePopup()
    {
        if (LastPopup is { } popup)
            CloseUI(popup);
        m_LastPopupController = null;
    }

    /// <summary>A remote player joined: one name plate per player, none for the local one.</summary>
    public void OnAddPlayer(object?[] data)
    {
        if (data is not [PlayerID id, bool isLocal, ..] || isLocal || m_PlayerNames.ContainsKey(id))
            return;
        Transform? panel = UIRoot?.Find(PANELS_NAME)?.Find(UIHudLayoutRow.PANEL_DYNAMIC);
        if (OpenUI<UIHudNameController>(panel, Vector3.Zero, EUIAnchor.None, false, false) is not { } plate)
            return;
        plate.BindPlayer(id);
        m_PlayerNames[id] = plate;
    }

    public void OnRemovePlayer(object?[] data)
    {
        if (data is not [PlayerID id, ..] || !m_PlayerNames.Remove(id, out UIBaseController? plate))
            return;
        CloseUI(plate);
    }

    /// <summary>The match ended or the local player died: the HUD goes, the result comes.</summary>
    public void OnShowMatchResult(object?[] data)
    {
        SetActiveGroup((uint)EUIGroup.UIGroup_HideAll);
        if (UIRoot is { } root)
            OpenByName("UIHudMatchResultController", root, Vector3.Zero, EUIAnchor.None);

        // The account's statistics come from the service only online; the result screen hears of them from the model.
        if (GameFacade.IsOnlineGame && !GameFacade.OfflineMode)
            UIModelManager.instance.GetModel<UIModelMatch>().RequestMatchResult();
    }

    protected override void OnDestory()
    {
        base.OnDestory();
        m_PlayerNames.Clear();
        if (m_Dispatcher is null)
            return;
        m_Dispatcher.UnRegisterEvent((uint)EventID.ADD_PLAYER, OnAddPlayer);
        m_Dispatcher.UnRegisterEvent((uint)EventID.DEL_PLAYER, OnRemovePlayer);
        m_Dispatcher.UnRegisterEvent((uint)EventID.LOCALPLAYER_DEAD, OnShowMatchResult);
        m_Dispatcher.UnRegisterEvent((uint)EventID.MATCH_END, OnShowMatchResult);
        m_Dispatcher = null;
    }

    // The two panels and their anchors come as one layout, unless the level scene already carries them.
    private static Transform FindOrMakePanels(Transform root)
    {
        if (root.Find(PANELS_NAME) is { } existing)
            return existing;
        SceneObject? made = InstantiateUITemplate(ResourceIDDef.UIHUDPANELS);
        if (made is null)
            return root;
        made.Transform.SetParent(root, worldPositionStays: false);
        return made.Transform;
    }

    // Controllers of widgets still to come are named, not typed: until one is in the game its row is skipped.
    private UIBaseController? OpenByName(string controller, Transform? parent, Vector3 position, EUIAnchor anchor)
    {
        Type? type = typeof(UIInGameScene).Assembly.GetType("QOR." + controller);
        if (type is null || !typeof(UIBaseController).IsAssignableFrom(type))
        {
            Debugger.Log("HUD: " + controller + " is not in this build yet; left out");
            return null;
        }

        MethodInfo open = typeof(UIBaseScene).GetMethod(nameof(OpenUI), [typeof(Transform), typeof(Vector3), typeof(EUIAnchor), typeof(bool), typeof(bool)])!;
        return open.MakeGenericMethod(type).Invoke(this, [parent, position, anchor, false, false]) as UIBaseController;
    }
}
