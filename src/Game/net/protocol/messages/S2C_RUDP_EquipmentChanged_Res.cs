/*
 * Describes one slot change by old and new unique ids, plus a single data id for the changed
 * equipment.
 */
using Sorvel;

namespace message;

/// <summary>A player's equipment slot changed.</summary>
public sealed class S2C_RUDP_EquipmentChanged_Res : UDPSizedMessageBase
{
    public uint PlayerID;
    public byte SlotID;
    public uint OldEquipmentUniqueID;
    public uint NewEquipmentUniqueID;
    public uint ChangedEquipmentDataID;

    protected override void Fields(ref RecordCodec codec)
    {
        // Reordering these calls changes the byte layout, whatever the order of the declarations
        // above.
        codec.U32(ref PlayerID);
        codec.U8(ref SlotID);
        codec.U32(ref OldEquipmentUniqueID);
        codec.U32(ref NewEquipmentUniqueID);
        codec.U32(ref ChangedEquipmentDataID);
    }
}
