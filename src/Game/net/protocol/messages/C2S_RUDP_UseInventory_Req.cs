using Sorvel;

namespace message;

/// <summary>Uses a consumable, at once or at the end of its preparation.</summary>
public sealed class C2S_RUDP_UseInventory_Req : UDPSizedMessageBase
{
    public uint UniqueID;
    public uint Count;
    public uint Param;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref UniqueID);
        codec.U32(ref Count);
        codec.U32(ref Param);
    }
}
