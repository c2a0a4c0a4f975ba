/*
 * Gives each kind of server record its own call: state stamped with a tick count, paired start and
 * stop calls for fire and reload, inventory results, and visibility masks.
 */
using message;

namespace QOR;

/// <summary>What the match's message handlers tell the player a server record names.</summary>
public interface IPlayerNetworkSyncModule
{
    void PushPlayerSyncedStateData(PSyncedPlayerState state, uint tickCount);

    void SyncStartFire();

    void SyncStopFire();

    void SyncStartReload(float reloadSpeed);

    void SyncStopReload();

    void SyncPickupInventory(S2C_RUDP_PickUpInventory_Res res);

    void SyncDropInventory(S2C_RUDP_DropInventory_Res res);

    void SyncEquipmentChanged(S2C_RUDP_EquipmentChanged_Res res);

    void SyncAttachmentChanged(S2C_RUDP_AttachmentChanged_Res res);

    /// <summary>
    /// The type caps this mask at 64 flags, against 16 for vehicles.
    /// </summary>
    void SyncPlayersVisibility(ulong mask);

    void SyncVehiclesVisibility(ushort mask);
}
