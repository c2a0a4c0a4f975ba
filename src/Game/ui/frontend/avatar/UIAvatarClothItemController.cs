/*
 * Shows one cloth row and passes a click on to the wardrobe. OnClick gives the parent controller
 * this item's index and type, then saves the row in the avatar model; Select separately lights the
 * highlight and announces the row by event.
 */
using Sorvel;

namespace QOR;

/// <summary>One cloth the account owns, in the wardrobe's grid of its type; selecting it dresses the preview.</summary>
public class UIAvatarClothItemController : UIBaseController
{
    private UIAvatarClothItemView? m_View;
    private AvatarWardrobeData? m_Data;

    public int ItemIndex { get; set; }

    public int WardrobeType { get; set; }

    public AvatarWardrobeData? Data => m_Data;

    /// <summary>
    /// Read straight from the highlight object, with no flag of its own; false while there is no
    /// view.
    /// </summary>
    public bool IsSelected => m_View?.selected?.ActiveSelf ?? false;

    public static ResourceID GetResourceID() => ResourceIDDef.UIAVATARCLOTHITEM;

    public void SetData(AvatarWardrobeData row)
    {
        m_Data = row;
        // The text comes from the shared item table under the same id, not from the row's own
        // description; an unknown id shows an empty label.
        if (m_View?.lbDescription is { } label)
            label.Text = CSSharedItemDataManager.instance.FindCSSharedItemDataById(row.iID)?.description ?? "";
        AvatarTableIcon.Show(m_View?.clothSprite, row.resIcon);
    }

    public void Select()
    {
        m_View?.selected?.SetActive(true);
        // An item without a row still lights up but sends no event.
        if (m_Data is not null)
            GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.UI_AVATARCLOTHUPDATE, [m_Data]);
    }

    public void Deselect() => m_View?.selected?.SetActive(false);

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIAvatarClothItemView>();
        Deselect();
        m_View.clothBtn?.OnClick.Add(OnClick);
        m_View.description?.SetActive(true);
        m_View.changBtn?.SceneObject.SetActive(false);
    }

    private void OnClick()
    {
        (ParentController as UIAvatarWardrobeController)?.UpdateSelectedClothItem(ItemIndex, WardrobeType);
        // Does not depend on the parent: under another kind of controller the cast above gives
        // null, and the row is still saved.
        if (m_Data is not null)
            UIModelManager.instance.GetModel<UIModelAvatar>().LocalSaveClothData(m_Data);
    }
}
