using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The game's UI scene base: a shared message box and waiting indicator, made on first use.</summary>
/// <remarks>Both open at the top level, unqueued, under the UI root; a closed and destroyed one is made anew.</remarks>
public class UIQORBaseScene : UIBaseScene
{
    private UIWaitingForRequestController? m_WaitingForRequestController;
    private UIPopupMessageBoxController? m_PopupMessageController;

    public void ShowStandardMessageBox(string info, UIPopupMessageBoxController.EStandardMessageBoxType mbType) =>
        GetMessageBox()?.ShowStandardMessageBox(info, mbType);

    public void ShowNetworkErrorMessageBox() =>
        ShowStandardMessageBox(LocManager.instance.DoLoc("TXT_COMMON_NETWORKERROR"), UIPopupMessageBoxController.EStandardMessageBoxType.Error);

    /// <summary>Shows or hides the waiting indicator; it stays for the life of the scene.</summary>
    public void ShowWaitingUI(bool value)
    {
        if (!value)
        {
            if (!SceneObject.IsNullOrDestroyed(m_WaitingForRequestController))
                m_WaitingForRequestController!.Hide();
            return;
        }

        if (SceneObject.IsNullOrDestroyed(m_WaitingForRequestController))
            m_WaitingForRequestController = UIRoot is { } root ? OpenUI<UIWaitingForRequestController>(root, false, false) : null;
        m_WaitingForRequestController?.Show();
    }

    protected override void OnInit()
    {
        base.OnInit();
        GameFacade.LocalSavedData.SaveFailedAction += OnSaveDataFailed;
    }

    protected override void OnDestory()
    {
        base.OnDestory();
        GameFacade.LocalSavedData.SaveFailedAction -= OnSaveDataFailed;
    }

    private void OnSaveDataFailed() =>
        ShowStandardMessageBox(LocManager.instance.DoLoc("TXT_SAVEDATA_ERR_SAVEFAILED"), UIPopupMessageBoxController.EStandardMessageBoxType.Error);

    private UIPopupMessageBoxController? GetMessageBox()
    {
        if (!UIPopupMessageBoxController.IsOpen(m_PopupMessageController))
            m_PopupMessageController = UIRoot is { } root ? OpenUI<UIPopupMessageBoxController>(root, false, false) : null;
        return m_PopupMessageController;
    }
}
