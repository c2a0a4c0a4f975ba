using Platform.Assets;
using Platform.Scene;
using Sorvel;

namespace QOR;

public partial class AvatarManager
{
    /// <summary>Worn equipment puts its recipe on its slot; a primary weapon refreshes the back mounts.</summary>
    public virtual void OnSyncAvatarEquip(Item item)
    {
        if (FindAvatarRow(item) is not { } row)
            return;
        if (row.avatarSlotKey == (int)EAvatarSlots.BackMount)
            RefreshBackMountWeapon();
        else if (SlotOf(row) is { } slot && row.recipeArray.Length > 0 && !string.IsNullOrEmpty(row.recipeArray[0]))
            UpdateAvatarSlot(slot, row.recipeArray[0]);
    }

    /// <summary>Clears the item's slot, unless another item's recipe has already taken it over.</summary>
    /// <remarks>The inventory may equip the replacement before it unequips the old piece; clearing then would strip the new one.</remarks>
    public virtual void OnSyncAvatarUnEquip(Item item)
    {
        if (FindAvatarRow(item) is not { } row)
            return;
        if (row.avatarSlotKey == (int)EAvatarSlots.BackMount)
        {
            RefreshBackMountWeapon();
            return;
        }

        if (SlotOf(row) is not { } slot || m_Avatar is null)
            return;
        string? worn = m_Avatar.GetSlot(slot)?.DisplayName;
        if (worn is null || (row.recipeArray.Length > 0 && worn == row.recipeArray[0]))
            UpdateAvatarSlot(slot, null);
    }

    /// <summary>The equipment the server listed, in its order.</summary>
    public virtual void InitAvatarEquipments(List<Item> items)
    {
        foreach (Item item in items)
            OnSyncAvatarEquip(item);
    }

    /// <summary>An item that left the inventory: its back model goes (from the mount first, if it hangs there).</summary>
    public virtual void OnSyncDropItem(Item item)
    {
        if (!m_BackWeaponDic.Remove(item.UniqueNetID, out BackWeaponData? data))
            return;
        foreach (EAvatarSlots mount in new[] { EAvatarSlots.BackMountLeft, EAvatarSlots.BackMountRight })
        {
            if (ReferenceEquals(m_AvatarSubSlotDic[mount], data))
                m_AvatarSubSlotDic[mount] = null;
        }

        // Destroying waits for the end of the frame; the model must not show on the back until then.
        data.weaponObject?.SetActive(false);
        SceneObject.Destroy(data.weaponObject);
    }

    public virtual void OnSyncSwapWeapon() => RefreshBackMountWeapon();

    /// <summary>Each primary weapon hangs on its spine mount (the first left, the second right) unless it is in hand.</summary>
    private void RefreshBackMountWeapon()
    {
        if (OwnerPlayer?.GetInventoryManager() is not { } inventory)
            return;
        EEquipSlot inHand = inventory.GetItemOnHand()?.EquipSlot ?? EEquipSlot.Unknown;
        UpdateWeaponSlot(EAvatarSlots.BackMountLeft, inHand == EEquipSlot.PrimaryWeapon1 ? null : inventory.GetItemInSlot(EEquipSlot.PrimaryWeapon1));
        UpdateWeaponSlot(EAvatarSlots.BackMountRight, inHand == EEquipSlot.PrimaryWeapon2 ? null : inventory.GetItemInSlot(EEquipSlot.PrimaryWeapon2));
    }

    private void UpdateWeaponSlot(EAvatarSlots mountSlot, Item? item)
    {
        Transform? parent = mountSlot == EAvatarSlots.BackMountLeft ? m_LeftWeaponMountTF : m_RightWeaponMountTF;
        if (m_AvatarSubSlotDic[mountSlot] is { } current)
        {
            current.isVisible.SetBooleanValue(ISVISIBLE_WEAPON, false);
            current.Apply();
            m_AvatarSubSlotDic[mountSlot] = null;
        }

        if (item is null || parent is null)
            return;
        if (m_BackWeaponDic.TryGetValue(item.UniqueNetID, out BackWeaponData? cached))
        {
            ForgetOnOtherMount(mountSlot, cached);
            cached.isVisible.SetBooleanValue(ISVISIBLE_WEAPON, true);
            // The player may have been hidden or shown while this model was off the back.
            cached.isVisible.SetBooleanValue(ISVISIBLE_PLAYER, OwnerPlayer?.IsVisible ?? true);
            cached.Apply();
            cached.weaponObject?.Transform.SetParent(parent, worldPositionStays: false);
            m_AvatarSubSlotDic[mountSlot] = cached;
            return;
        }

        if (MakeBackModel(item, parent) is not { } model)
            return;
        var data = new BackWeaponData { weaponObject = model };
        data.isVisible.SetBooleanValue(ISVISIBLE_PLAYER, OwnerPlayer?.IsVisible ?? true);
        data.Apply();
        m_AvatarSubSlotDic[mountSlot] = data;
        m_BackWeaponDic[item.UniqueNetID] = data;
    }

    // A weapon moved between the primary slots is shown by one mount only, so the other mount's refresh cannot hide it.
    private void ForgetOnOtherMount(EAvatarSlots mountSlot, BackWeaponData data)
    {
        EAvatarSlots other = mountSlot == EAvatarSlots.BackMountLeft ? EAvatarSlots.BackMountRight : EAvatarSlots.BackMountLeft;
        if (ReferenceEquals(m_AvatarSubSlotDic[other], data))
            m_AvatarSubSlotDic[other] = null;
    }

    private SceneObject? MakeBackModel(Item item, Transform parent)
    {
        if (FindAvatarRow(item) is not { } row || row.weaponModel == ResourceID.INVALID)
            return null;
        if (ResourceManager.instance.GetResource(row.weaponModel, false) is not PrefabAsset prefab)
        {
            Debugger.LogWarning("avatar: back weapon model of avatar row " + row.iID + " does not load");
            return null;
        }

        SceneObject model = SceneObject.Instantiate(prefab.Template, parent);
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        model.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        model.Transform.LocalScale = System.Numerics.Vector3.One;
        SetLayerRecursively(model, parent.SceneObject.Layer);
        return model;
    }

    private static AvatarData? FindAvatarRow(Item item)
    {
        uint avatarId = item.mItemData?.iAvatarId ?? 0;
        if (avatarId == 0)
            return null;
        AvatarData? row = ItemManager.instance.FindAvatarDataById(avatarId);
        if (row is null)
            Debugger.LogWarning("avatar: no avatar row " + avatarId + " for item " + item.GetItemDataID());
        return row;
    }

    private string? SlotOf(AvatarData row)
    {
        if (m_AvatarSlotDic.TryGetValue((EAvatarSlots)row.avatarSlotKey, out string? slot))
            return slot;
        Debugger.LogWarning("avatar: avatar row " + row.iID + " names slot key " + row.avatarSlotKey + " without a slot, skipped");
        return null;
    }
}
