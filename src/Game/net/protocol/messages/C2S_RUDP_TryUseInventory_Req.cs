using Sorvel;

namespace message;

/// <summary>Starts the preparation of a consumable that takes time to use.</summary>
public sealed class C2S_RUDP_TryUseInventory_Req : UDPSizedMessageBase
{
    public uint UniqueID;
    public uint Count;
    public uint TickCount;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref UniqueID);
        codec.U32(ref Count);
        codec.U32(ref TickCount);
    }
}
