using Sorvel;

namespace message;

/// <summary>One equipped item: its slot, item-table id and unique id.</summary>
public sealed class PEquipmentInfo : UDPSizedMessageBase
{
    public byte SlotID;
    public uint EquipmentDataID;
    public uint EquipmentUniqueID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U8(ref SlotID);
        codec.U32(ref EquipmentDataID);
        codec.U32(ref EquipmentUniqueID);
    }
}
