using Sorvel;

namespace message;

/// <summary>Asks to pick up an item lying in the world.</summary>
public sealed class C2S_RUDP_PickUpInventory_Req : UDPSizedMessageBase
{
    public uint UniqueID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref UniqueID);
    }
}
