/*
 * Opens the first front-end screen and then reacts to three game events about matchmaking. Show
 * registers the handlers and OnDestory removes the same three, so both lists must stay in step.
 * The start event opens a waiting dialog; the end event, a lost lobby connection or the user's
 * cancel brings the wait to its end. The handlers ask IsWaitingOpen first, which makes repeated or
 * late events do nothing.
 */
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The front end's UI scene: it opens the login or the lobby and owns the matchmaking wait.</summary>
public class UIFrontEndScene : UIQORBaseScene
{
    /// <summary>
    /// Null when no wait is in progress. The dialog can also be destroyed while this still refers
    /// to it, so test it through IsWaitingOpen rather than against null.
    /// </summary>
    private UIMatchMakingWatingController? m_MatchmakingWaiting;

    public UIMatchMakingWatingController? MatchmakingWaiting => m_MatchmakingWaiting;

    /// <summary>Called once the front-end scene has loaded.</summary>
    public void Show()
    {
        if (UIModelUser.IsLogin)
            OpenUI<UILobbyController>(UIRoot, false, false);
        else
            OpenUI<UILoginController>(UIRoot, false, false);
        if (GameFacade.CurrentGameEventDispatcher is { } dispatcher)
        {
            dispatcher.RegisterEvent((uint)EventID.START_MATCHMAKING, OnStartMatchMaking);
            dispatcher.RegisterEvent((uint)EventID.END_MATCHMAKING, OnEndMatchMaking);
            dispatcher.RegisterEvent((uint)EventID.LOBBY_TCP_DISCONNECTED, OnLobbyTCPDisconnected);
        }
    }

    protected override void OnDestory()
    {
        base.OnDestory();
        if (GameFacade.CurrentGameEventDispatcher is { } dispatcher)
        {
            dispatcher.UnRegisterEvent((uint)EventID.START_MATCHMAKING, OnStartMatchMaking);
            dispatcher.UnRegisterEvent((uint)EventID.END_MATCHMAKING, OnEndMatchMaking);
            dispatcher.UnRegisterEvent((uint)EventID.LOBBY_TCP_DISCONNECTED, OnLobbyTCPDisconnected);
        }
    }

    private void OnStartMatchMaking(object?[] data)
    {
        // A second start event while the dialog is up must not open another one, since the field
        // can hold just one to close later.
        if (IsWaitingOpen())
            return;
        m_MatchmakingWaiting = OpenUI<UIMatchMakingWatingController>(UIRoot, false, false);
        if (m_MatchmakingWaiting is not null)
        {
            m_MatchmakingWaiting.OnCancel = () =>
            {
                // Cleared before the request goes out, so an end event that follows the user's own
                // cancel finds no open wait and shows no error.
                m_MatchmakingWaiting = null;
                UIModelManager.instance.GetModel<UIModelMatch>().RequestCancelMatchMaking();
            };
        }
    }

    private void OnEndMatchMaking(object?[] data)
    {
        if (!IsWaitingOpen())
            return;
        CloseMatchmaking();
        // The error appears when the first argument is the boolean false. True, another value or
        // an empty argument list closes the dialog silently.
        if (data is [false, ..])
            ShowStandardMessageBox(LocManager.instance.DoLoc("TXT_MATCHMAKING_NOGAMESERVER"), UIPopupMessageBoxController.EStandardMessageBoxType.Error);
    }

    private void OnLobbyTCPDisconnected(object?[] data)
    {
        // A disconnect outside a matchmaking wait is ignored here.
        if (!IsWaitingOpen())
            return;
        CloseMatchmaking();
        ShowStandardMessageBox(LocManager.instance.DoLoc("TXT_NETWORKDISCONNECT_WHILE_MATCHMAKING"), UIPopupMessageBoxController.EStandardMessageBoxType.Error);
    }

    private bool IsWaitingOpen() => !SceneObject.IsNullOrDestroyed(m_MatchmakingWaiting);

    private void CloseMatchmaking()
    {
        if (IsWaitingOpen())
            m_MatchmakingWaiting!.Close();
        // Reset even when the dialog was already gone, so that no reference to a destroyed object
        // is kept.
        m_MatchmakingWaiting = null;
    }
}
