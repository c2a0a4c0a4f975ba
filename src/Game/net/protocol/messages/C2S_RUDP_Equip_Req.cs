using Sorvel;

namespace message;

/// <summary>Asks to equip an item into an equipment slot.</summary>
public sealed class C2S_RUDP_Equip_Req : UDPSizedMessageBase
{
    public byte SlotID;
    public uint UniqueID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U8(ref SlotID);
        codec.U32(ref UniqueID);
    }
}
