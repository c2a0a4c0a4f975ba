using Sorvel;

namespace message;

/// <summary>The answer to a drop: the count the item keeps.</summary>
public sealed class S2C_RUDP_DropInventory_Res : UDPSizedMessageBase
{
    public uint UniqueID;
    public uint Count;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref UniqueID);
        codec.U32(ref Count);
    }
}
