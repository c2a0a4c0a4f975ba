/*
 * Carries a whole PPickupInventory record for the removed item but, unlike S2C_RUDP_AddPickup_Res,
 * no position.
 */
using Sorvel;

namespace message;

/// <summary>An item leaves a container.</summary>
public sealed class S2C_RUDP_DelPickup_Res : UDPSizedMessageBase
{
    public PPickupInventory? Inventory;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.Record(ref Inventory);
    }
}
