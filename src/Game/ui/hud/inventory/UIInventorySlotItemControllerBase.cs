using Platform.Scene;

namespace QOR;

/// <summary>What the three slot kinds share: an empty look while nothing (or the carried item) is in them, and a widget that never leaves its slot.</summary>
public abstract class UIInventorySlotItemControllerBase : UIInventoryItemControllerBase
{
    protected SceneObject? m_EmptyBG;

    public SceneObject? EmptyBG => m_EmptyBG;

    public override void OnDrapStart()
    {
        base.OnDrapStart();
        m_EmptyBG?.SetActive(true);
    }

    // The slot's widget always goes home: the server's answer, not the drop, fills or empties the slot.
    public override bool OnDrapRelease(UIInventoryItemDragDropContainer? container)
    {
        bool accepted = base.OnDrapRelease(container);
        if (m_Item is null)
            GetNonDragGO()?.SetActive(false);
        if (accepted)
            GetDragGO()?.SetActive(false);
        else
            m_EmptyBG?.SetActive(false);
        return false;
    }

    /// <summary>Takes the slot's item and shows the slot filled, or empty without one; the item shown, if any.</summary>
    protected Item? Show(UIItem? item)
    {
        m_Item = item;
        if (item?.ParentItem is not { } shown)
        {
            ShowEmpty();
            return null;
        }

        ShowFilled();
        return shown;
    }

    /// <summary>The empty look: no faces, no dragging, the empty background on.</summary>
    protected void ShowEmpty()
    {
        m_EmptyBG?.SetActive(true);
        GetNonDragGO()?.SetActive(false);
        GetDragGO()?.SetActive(false);
        GetDragDrop()?.Enabled = false;
    }

    /// <summary>The filled look; dragging only in an online game.</summary>
    protected void ShowFilled()
    {
        m_EmptyBG?.SetActive(false);
        GetDragDrop()?.Enabled = GameFacade.IsOnlineGame;
        GetNonDragGO()?.SetActive(true);
    }
}
