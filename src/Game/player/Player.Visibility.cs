using System.Numerics;

namespace QOR;

public partial class Player
{
    /// <summary>Sets or clears visibility bits; the figure, the weapons and the canopy follow only when the combined value changes.</summary>
    public void SetVisible(uint flags, bool visible)
    {
        bool before = m_IsVisible;
        m_IsVisible.SetBooleanValue(flags, visible);
        bool now = m_IsVisible;
        if (before == now)
            return;
        m_AvatarManager?.SetVisible(now);
        if (!now)
            m_PendingTriggers.Clear();
        if (m_InventoryManager is { } inventory)
        {
            for (EEquipSlot slot = EEquipSlot.FirstWeapon; slot <= EEquipSlot.LastWeapon; slot++)
                inventory.GetItemInSlot(slot)?.SetVisible(now);
        }

        m_Parachute?.MeshTF?.SceneObject.SetActive(now);
    }

    /// <summary>The streamer hides a player outside its box (bounds included) instead of switching it off.</summary>
    protected override void OnUpdateVisibleStateByStreamer(Vector3 min, Vector3 max)
    {
        Vector3 p = Position;
        bool inside = p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
        SetVisible(ISVISIBLE_STREAMER, inside);
    }
}
