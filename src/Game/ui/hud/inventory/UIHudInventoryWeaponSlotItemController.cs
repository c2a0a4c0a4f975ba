/*
 * Shows a weapon slot with its ammunition and attachments, and turns drags of the weapon into drop
 * or swap requests. OnUIInit opens one child controller per attachment kind; SetDrapDropType then
 * tells the slot which weapon slot it is. SetUIData redraws all of it when the slot's weapon
 * changes, while RefreshWeaponAmmo and RefreshAttachmentState redraw a part and do nothing without
 * a weapon. sKinds and m_Attachments belong together: the position of a kind in sKinds is the
 * index of its child controller.
 */
using System.Numerics;
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The widgets of a weapon slot and its three attachment holders.</summary>
public class UIHudInventoryWeaponSlotItemView : UIInventoryItemViewBase
{
    public UISprite? WeaponIcon;
    public UILabel? AmmoCount;
    public SceneObject? MuzzleSlotEmptyBG;
    public Transform? MuzzleSlot;
    public SceneObject? ForegripSlotEmptyBG;
    public Transform? ForegripSlot;
    public SceneObject? MagazineSlotEmptyBG;
    public Transform? MagazineSlot;

    protected override void OnInit(Transform holder)
    {
        base.OnInit(holder);
        WeaponIcon = Bind<UISprite>("WeaponIcon");
        AmmoCount = Bind<UILabel>("AmmoCount");
        MuzzleSlotEmptyBG = Bind<SceneObject>("MuzzleSlotEmptyBG");
        MuzzleSlot = Bind<Transform>("MuzzleSlot");
        ForegripSlotEmptyBG = Bind<SceneObject>("ForegripSlotEmptyBG");
        ForegripSlot = Bind<Transform>("ForegripSlot");
        MagazineSlotEmptyBG = Bind<SceneObject>("MagazineSlotEmptyBG");
        MagazineSlot = Bind<Transform>("MagazineSlot");
    }

    /// <summary>
    /// An unknown kind gives a pair of nulls, so callers use conditional access on both parts.
    /// </summary>
    public (SceneObject? EmptyBG, Transform? Slot) Holder(EAttachmentType kind) => kind switch
    {
        EAttachmentType.Muzzle => (MuzzleSlotEmptyBG, MuzzleSlot),
        EAttachmentType.Magazine => (MagazineSlotEmptyBG, MagazineSlot),
        EAttachmentType.Foregrip => (ForegripSlotEmptyBG, ForegripSlot),
        _ => (null, null),
    };
}

/// <summary>A primary or secondary weapon slot: its ammunition, its attachments, and the two primaries' swap.</summary>
public class UIHudInventoryWeaponSlotItemController : UIInventorySlotItemControllerBase
{
    /// <summary>
    /// The order here sets the index into m_Attachments, whose length of 3 has to match the number
    /// of kinds.
    /// </summary>
    private static readonly EAttachmentType[] sKinds = [EAttachmentType.Muzzle, EAttachmentType.Magazine, EAttachmentType.Foregrip];

    private readonly UIHudInventoryAttachmentSlotItemController?[] m_Attachments = new UIHudInventoryAttachmentSlotItemController?[3];
    private UIHudInventoryWeaponSlotItemView? m_View;

    public UIHudInventoryWeaponSlotItemView? View => m_View;

    /// <summary>The attachment slots, indexed by kind (muzzle, magazine, foregrip).</summary>
    public IReadOnlyList<UIHudInventoryAttachmentSlotItemController?> Attachments => m_Attachments;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDINVENTORYWEAPONSLOTITEM;

    protected override UIInventoryItemViewBase? ItemView => m_View;

    public void SetDrapDropType(EInventoryDragDropContainerType type, SceneObject? emptyBG)
    {
        GetContainer()?.ContainerType = type;
        m_EmptyBG = emptyBG;
        // Shown again because OnUIInit did so before m_EmptyBG was known; an item already set
        // keeps its picture.
        if (m_Item is null)
            ShowEmptyWeapon();
    }

    public void SetUIData(UIItem? item)
    {
        m_Item = item;
        if (item?.ParentItem is not { } shown)
        {
            // Also clears the attachment slots, which would otherwise keep the former weapon's
            // attachments.
            ShowEmptyWeapon();
            return;
        }

        ShowFilled();
        RefreshWeaponAmmo();
        if (shown.mItemData is { } row)
        {
            // resIcon is for the picture used in a drag, resShowImage for the one in the slot.
            SetIcon(row.resIcon, m_View?.ItemDragIcon);
            SetIcon(row.resShowImage, m_View?.WeaponIcon);
        }

        RefreshAttachmentState();
    }

    public void RefreshWeaponAmmo()
    {
        if (GetItem() is Weapon weapon)
            m_View?.AmmoCount?.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{weapon.AmmoLeftInCurrentClip} / {weapon.NumAmmoLeft}");
    }

    /// <summary>Shows the attachment holders of the kinds this weapon has, each with its attachment; the others are hidden.</summary>
    /// <remarks>Hiding the kinds the weapon lacks keeps a replaced weapon's holders from lingering on screen.</remarks>
    public void RefreshAttachmentState()
    {
        if (GetItem() is not Weapon weapon || m_View is null)
            return;
        for (int i = 0; i < sKinds.Length; i++)
        {
            // A kind missing from AttachmentSlots hides its holder, a kind present with null shows
            // an empty holder, and a kind present with an attachment shows that. A weapon with a
            // muzzle attachment, a free magazine slot and no foregrip entry gives all three cases.
            bool has = weapon.AttachmentSlots.TryGetValue(sKinds[i], out Attachment? held);
            (SceneObject? emptyBG, Transform? slot) = m_View.Holder(sKinds[i]);
            emptyBG?.SetActive(has);
            slot?.SceneObject.SetActive(has);
            // Runs after the two switches because the child controller holds the same background
            // as m_EmptyBG and should have the last word on it.
            m_Attachments[i]?.SetUIData(has && held is not null ? new UIItem { ParentItem = held, Count = 1 } : null);
        }
    }

    public override bool HandleReleaseEvent(UIInventoryItemDragDropContainer container)
    {
        if (LocalInventory() is not { } inventory || GetItem() is not { } weapon)
            return false;
        // A missing container counts as None, which still allows the trash but rules out a swap.
        EInventoryDragDropContainerType own = GetContainer()?.ContainerType ?? EInventoryDragDropContainerType.None;
        EInventoryDragDropContainerType target = container.TargetType;
        if (target == EInventoryDragDropContainerType.Trash)
            return inventory.DoActionDropItem(weapon, 1);
        // The or-patterns bind tighter than &&, so this asks that both ends are primary slots. The
        // secondary weapon can therefore only be dragged to the trash.
        bool primaries = own is EInventoryDragDropContainerType.WeaponP1 or EInventoryDragDropContainerType.WeaponP2
            && target is EInventoryDragDropContainerType.WeaponP1 or EInventoryDragDropContainerType.WeaponP2;
        // Releasing a weapon on its own slot would otherwise ask to swap it with itself.
        if (!primaries || own == target)
            return false;

        // The swap counts as taken whatever the two requests answer; the server's answers redraw both slots.
        inventory.DoActionEquipItem(weapon, (EEquipSlot)UIInventoryItemDragDropContainer.WeaponSlotOf(target));
        // An attachment slot's container has the weapon slot's container as its parent, so a drop
        // on either leads to the weapon slot. Dragging P1 onto P2 thus finds P2's controller and
        // its weapon.
        Transform holder = container.ParentContainer?.Transform ?? container.Transform;
        // With P1 dragged to an empty P2 there is no other weapon, and the drag is a plain move
        // with one request.
        if (holder.SceneObject.GetComponentInParent<UIHudInventoryWeaponSlotItemController>()?.GetItem() is Weapon other)
            inventory.DoActionEquipItem(other, (EEquipSlot)UIInventoryItemDragDropContainer.WeaponSlotOf(own));
        return true;
    }

    protected override void OnUIInit()
    {
        m_View = CreateView<UIHudInventoryWeaponSlotItemView>();
        base.OnUIInit();
        m_View.AmmoCount?.Text = "0 / 0";
        OpenAttachment(EAttachmentType.Muzzle, m_View.MuzzleSlot, EInventoryDragDropContainerType.AttachmentMuzzle, m_View.MuzzleSlotEmptyBG);
        OpenAttachment(EAttachmentType.Foregrip, m_View.ForegripSlot, EInventoryDragDropContainerType.AttachmentForegrip, m_View.ForegripSlotEmptyBG);
        OpenAttachment(EAttachmentType.Magazine, m_View.MagazineSlot, EInventoryDragDropContainerType.AttachmentMagazine, m_View.MagazineSlotEmptyBG);
        ShowEmptyWeapon();
    }

    private void OpenAttachment(EAttachmentType kind, Transform? under, EInventoryDragDropContainerType type, SceneObject? emptyBG)
    {
        if (under is null || OpenChildController<UIHudInventoryAttachmentSlotItemController>(under, Vector3.Zero, EUIAnchor.None) is not { } slot)
            return;
        // This slot's container becomes the child's parent container, by which a drag or drop on
        // the child is traced back to this weapon.
        slot.SetDrapDropType(type, emptyBG, GetContainer());
        m_Attachments[Array.IndexOf(sKinds, kind)] = slot;
    }

    /// <summary>
    /// Attachment slots are emptied first and the holders switched off last, so the holders end up
    /// hidden whatever emptying does to the backgrounds they share.
    /// </summary>
    private void ShowEmptyWeapon()
    {
        ShowEmpty();
        foreach (UIHudInventoryAttachmentSlotItemController? slot in m_Attachments)
            slot?.SetUIData(null);
        foreach (EAttachmentType kind in sKinds)
        {
            (SceneObject? emptyBG, Transform? slot) = m_View?.Holder(kind) ?? (null, null);
            emptyBG?.SetActive(false);
            slot?.SceneObject.SetActive(false);
        }
    }
}
