/*
 * Drives one face cell, showing the row's icon and turning a click into a pick. The wardrobe sets
 * ItemIndex and calls SetData while filling a grid. A click asks the parent wardrobe to move the
 * frame here, then stores the face id in the avatar model.
 */
using Sorvel;

namespace QOR;

/// <summary>One face the account owns, in the wardrobe's face grid of its gender.</summary>
public class UIAvatarSkinItemController : UIBaseController
{
    private UIAvatarSkinItemView? m_View;
    private CSSharedAvatarData? m_Data;

    public int ItemIndex { get; set; }

    public CSSharedAvatarData? Data => m_Data;

    public bool IsSelected => m_View?.selected?.ActiveSelf ?? false;

    public static ResourceID GetResourceID() => ResourceIDDef.UIAVATARSKINITEM;

    public void SetData(CSSharedAvatarData row)
    {
        m_Data = row;
        AvatarTableIcon.Show(m_View?.faceSprite, row.resIcon);
    }

    // The preview keeps its face: only the frame shows the pick.
    public void Select() => m_View?.selected?.SetActive(true);

    public void Deselect() => m_View?.selected?.SetActive(false);

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIAvatarSkinItemView>();
        Deselect();
        m_View.faceBtn?.OnClick.Add(OnClick);
    }

    private void OnClick()
    {
        // A click before SetData has no row to pick.
        if (m_Data is null)
            return;
        (ParentController as UIAvatarWardrobeController)?.UpdateSelectedSkinItem(ItemIndex, m_Data.gender);
        // The parent returns early on a repeated pick, so the frame is also set here.
        Select();
        UIModelManager.instance.GetModel<UIModelAvatar>().LocalSaveAvatarId(m_Data.iID);
    }
}
