using Sorvel;

namespace message;

/// <summary>Asks to drop some of an item.</summary>
public sealed class C2S_RUDP_DropInventory_Req : UDPSizedMessageBase
{
    public uint UniqueID;
    public uint Count;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref UniqueID);
        codec.U32(ref Count);
    }
}
