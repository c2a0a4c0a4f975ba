using System.Numerics;
using Platform.Device;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The events window: the list of events, the chosen one's picture and details, its link, and close.</summary>
/// <remarks>The lobby opens it by itself once a run until the player closes it, and from the advert carousel.</remarks>
public class UIAnnouncementController : UIPopupWindownController
{
    private readonly List<UIAnnouncementItemController> m_AnnounceCtrlList = [];
    private readonly List<SceneObject> m_ImageList = [];
    private UIAnnouncementView? m_View;
    private List<AnnounceItem> m_AnnounceList = [];
    private int m_CurrentEventIdx;

    public static ResourceID GetResourceID() => ResourceIDDef.UIANNOUNCEMENT;

    public IReadOnlyList<UIAnnouncementItemController> AnnounceCtrlList => m_AnnounceCtrlList;

    public int CurrentEventIdx => m_CurrentEventIdx;

    /// <summary>Marks the event the window starts on and shows its details.</summary>
    public void SetDefaultEventOn(int idx)
    {
        if (idx < 0 || idx >= m_AnnounceCtrlList.Count)
        {
            Debugger.LogWarning("no event " + idx + " to start the announcements on");
            return;
        }

        m_AnnounceCtrlList[idx].SetDefaultOn();
        if (m_View?.details is { } details)
            details.Text = m_AnnounceList[idx].details;
        RefreshGo();
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIAnnouncementView>();
        UIUtils.FitToWindow(m_View.bg, m_View.WindowsSize);
        m_AnnounceList = LobbyEvents.Translate(LobbyEvents.Current);
        BuildList(m_View);
        m_View.close?.OnClick.Add(OnCloseClick);
        m_View.BtnGo?.OnClick.Add(OnGoToClick);
        m_ImageList.AddRange(new[] { m_View.img_0, m_View.img_1 }.OfType<SceneObject>());
        GameFacade.CurrentGameEventDispatcher?.RegisterEvent((uint)EventID.UI_EVENT_CHANGED, OnEventSelected);
        RegisterPopupTweener(m_View.BgTweenAlpha);
        RegisterPopupTweener(m_View.WindowTweenAlpha);
        RegisterPopupTweener(m_View.WindowTweenScale);
        AfterInit(m_View.MainWidget);
    }

    protected override void OnUIOpen()
    {
        base.OnUIOpen();
        Popup(true);
    }

    protected override void OnUIDestory()
    {
        base.OnUIDestory();
        GameFacade.CurrentGameEventDispatcher?.UnRegisterEvent((uint)EventID.UI_EVENT_CHANGED, OnEventSelected);
    }

    private void BuildList(UIAnnouncementView view)
    {
        if (view.Grid is not { } grid || grid.Transform.ChildCount > 0)
            return;
        for (int i = 0; i < m_AnnounceList.Count; i++)
        {
            if (OpenChildController<UIAnnouncementItemController>(grid.Transform, Vector3.Zero, EUIAnchor.None) is not { } item)
                continue;
            item.eventIdx = i;
            m_AnnounceCtrlList.Add(item);
            item.SetUIData(m_AnnounceList[i]);
        }

        grid.Reposition();
    }

    private void OnEventSelected(object?[] data)
    {
        if (data is not [int index, ..] || index < 0 || index >= m_AnnounceList.Count)
            return;
        if (m_View?.details is { } details)
        {
            details.Text = m_AnnounceList[index].details;
            details.SceneObject.SetActive(false);
            details.SceneObject.SetActive(true);
        }

        ShowPicture(m_CurrentEventIdx, false);
        ShowPicture(index, true);
        m_CurrentEventIdx = index;
        RefreshGo();
    }

    // Go greys out where it would open nothing: no web address for the event and no studio page to fall back on.
    private void RefreshGo()
    {
        if (m_View?.BtnGo is not { } go || m_CurrentEventIdx < 0 || m_CurrentEventIdx >= m_AnnounceList.Count)
            return;
        go.IsEnabled = UrlOpener.IsWebAddress(m_AnnounceList[m_CurrentEventIdx].url) || FacebookManager.HasMainPage;
    }

    // Only the first events have a picture of their own; the others show none.
    private void ShowPicture(int index, bool show)
    {
        if (index >= 0 && index < m_ImageList.Count)
            m_ImageList[index].SetActive(show);
    }

    private void OnCloseClick()
    {
        GameFacade.EventsPopupDone();
        Close();
    }

    /// <summary>Opens the shown event's link when it is a web address, else the studio's social page.</summary>
    /// <remarks>The link is content (translations can be replaced by a download), so nothing else is ever opened.</remarks>
    private void OnGoToClick()
    {
        if (m_CurrentEventIdx < 0 || m_CurrentEventIdx >= m_AnnounceList.Count)
            return;
        string url = m_AnnounceList[m_CurrentEventIdx].url;
        if (UrlOpener.IsWebAddress(url))
        {
            UrlOpener.Open(url);
            return;
        }

        if (url.Length > 0)
            Debugger.LogWarning("the event's link is not a web address; opening the social page instead");
        FacebookManager.Instance.OpenFBMainPage();
    }
}
