/*
 * Pairs the item record with a position record, handed to the codec in that order; both references
 * start out null.
 */
using Sorvel;

namespace message;

/// <summary>An item appears in a container.</summary>
public sealed class S2C_RUDP_AddPickup_Res : UDPSizedMessageBase
{
    public PPickupInventory? Inventory;
    public PVector3IntPos? Position;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.Record(ref Inventory);
        codec.Record(ref Position);
    }
}
