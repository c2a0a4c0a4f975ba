using System.Globalization;
using Platform.Assets;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>A row of the pickup list; tapping it asks to pick its item up.</summary>
public class UIHudPickupListItemController : UIBaseController
{
    public const string ITEM_STATE_INC = "icon_up";
    public const string ITEM_STATE_DEC = "icon_down";
    public const string ITEM_STATE_REP = "icon_replace";
    public const string ITEM_STATE_BAN = "icon_ban";

    private UIHudPickupListItemView? m_View;
    private PickUp? m_CurrentItem;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDPICKUPLISTITEM;

    public PickUp? CurrentItem => m_CurrentItem;

    /// <summary>
    /// How a pickup compares with what the inventory holds: better or worse than the worn piece, taking a weapon's
    /// slot, or too heavy for the bag; none when there is nothing to say.
    /// </summary>
    public static string? StateIconFor(ItemData row, uint count, InventoryManager inventory)
    {
        switch (row.eItemType)
        {
            case EItemType.Helmet or EItemType.Bag or EItemType.Vest:
                if (inventory.FindMatchingItemSlot(row) != -1)
                    return ITEM_STATE_INC;
                if (inventory.GetItemInSlot(WornSlot(row.eItemType))?.mItemData is not { } worn)
                    return null;
                return row.iLevel < worn.iLevel ? ITEM_STATE_DEC : row.iLevel == worn.iLevel ? ITEM_STATE_REP : ITEM_STATE_INC;
            case EItemType.Weapon:
                return inventory.FindMatchingItemSlot(row) != -1 ? ITEM_STATE_INC : ITEM_STATE_REP;
            default:
                bool overfills = row.bInBagOrNot && (long)inventory.CurCapacity + ((long)count * row.iCapacity) > inventory.MaxCapacity;
                return overfills ? ITEM_STATE_BAN : null;
        }
    }

    public void SetUIData(PickUp? pickup)
    {
        m_CurrentItem = pickup;
        if (pickup is null)
        {
            Hide();
            return;
        }

        Show();
        if (m_View is null)
            return;
        m_View.LabelCount?.Text = pickup.count.ToString(CultureInfo.InvariantCulture);
        ItemData? row = ItemManager.instance.FindItemDataById(pickup.dataID);
        if (row is null)
        {
            // A row the tables lack still shows, by its id, and its button still asks the server.
            Debugger.LogWarning("pickup " + pickup.uniqueID + ": no item data found, " + pickup.dataID);
            m_View.SpriteItemIcon?.SpriteName = "";
            m_View.ItemName?.Text = pickup.dataID.ToString(CultureInfo.InvariantCulture);
            m_View.StateIconGO?.SetActive(false);
            return;
        }

        SetIcon(row.resIcon);
        m_View.ItemName?.Text = string.IsNullOrEmpty(row.strName) ? "" : LocManager.instance.DoLoc(row.strName);
        string? state = GameFacade.CurrentLocalPlayer?.GetInventoryManager() is { } inventory ? StateIconFor(row, pickup.count, inventory) : null;
        m_View.StateIconGO?.SetActive(state is not null);
        if (state is not null)
            m_View.StateIcon?.SpriteName = state;
    }

    /// <summary>Shows the desktop key on the row of the pickup the key takes.</summary>
    public void SetKeyHint(bool shown) => m_View?.KeyHint?.SetActive(shown);

    public void OnBtnItemActionClick()
    {
        if (m_CurrentItem is not null)
            GameFacade.CurrentLocalPlayer?.GetInventoryManager()?.DoActionPickupItem(m_CurrentItem);
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudPickupListItemView>();
        m_View.BtnItemAction?.OnClick.Add(OnBtnItemActionClick);
    }

    private static EEquipSlot WornSlot(EItemType type) => type switch
    {
        EItemType.Helmet => EEquipSlot.Helmet,
        EItemType.Vest => EEquipSlot.Vest,
        _ => EEquipSlot.Bag,
    };

    // The icon resource is the atlas; the sprite is named after the resource.
    private void SetIcon(ResourceID icon)
    {
        if (m_View?.SpriteItemIcon is not UISprite sprite)
            return;
        if (icon != ResourceID.INVALID && ResourceManager.instance.GetResource(icon, false) is AtlasAsset atlas)
        {
            sprite.Atlas = atlas.Path;
            sprite.SpriteName = ResourceManager.instance.GetResourceIDName(icon, true);
        }
        else
        {
            sprite.SpriteName = "";
        }
    }
}
