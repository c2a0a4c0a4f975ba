using Sorvel;

namespace message;

/// <summary>Asks to empty an equipment slot.</summary>
public sealed class C2S_RUDP_UnEquip_Req : UDPSizedMessageBase
{
    public byte SlotID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U8(ref SlotID);
    }
}
