using Sorvel;

namespace message;

/// <summary>Cancels the preparation of a consumable.</summary>
public sealed class C2S_RUDP_CancelUseInventory_Req : UDPSizedMessageBase
{
    public uint UniqueID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref UniqueID);
    }
}
