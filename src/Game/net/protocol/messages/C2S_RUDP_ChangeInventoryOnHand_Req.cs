using Sorvel;

namespace message;

/// <summary>The item the local player now holds.</summary>
public sealed class C2S_RUDP_ChangeInventoryOnHand_Req : UDPSizedMessageBase
{
    public uint UniqueID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref UniqueID);
    }
}
