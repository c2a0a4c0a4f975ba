using Platform.Rendering;
using Sorvel;

namespace QOR;

/// <summary>One row of the announcements' list: the event's title on a toggle that selects it.</summary>
public class UIAnnouncementItemController : UIBaseController
{
    private static readonly Color sTitleOff = Color.FromBytes(172, 168, 167);

    private UIAnnouncementItemView? m_View;
    private AnnounceItem? m_Item;

    /// <summary>The row's place in the list, the event it selects.</summary>
    public int eventIdx;

    public static ResourceID GetResourceID() => ResourceIDDef.UIANNOUNCEMENTITEM;

    /// <summary>Whether the row shows itself as the selected one.</summary>
    public bool IsSelected => m_View?.selected?.ActiveSelf ?? false;

    public void SetUIData(AnnounceItem item)
    {
        m_Item = item;
        if (m_View?.title is { } title)
            title.Text = item.title;
    }

    public AnnounceItem? GetAnnounceData() => m_Item;

    /// <summary>The row starts switched on when the items take their starting state.</summary>
    public void SetDefaultOn()
    {
        if (m_View?.itemBtn is { } toggle)
            toggle.StartsActive = true;
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIAnnouncementItemView>();
        m_View.selected?.SetActive(false);
        if (m_View.itemBtn is { } toggle)
        {
            toggle.StartsActive = false;
            toggle.OnChange.Add(onSelected);
        }
    }

#pragma warning disable IDE1006 // the toggle's change handler keeps the name the layouts' authors know
    private void onSelected(bool isOn)
#pragma warning restore IDE1006
    {
        if (m_View?.title is { } title)
            title.Color = isOn ? Color.White : sTitleOff;
        m_View?.selected?.SetActive(isOn);
        if (isOn)
            GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.UI_EVENT_CHANGED, [eventIdx]);
    }
}
