using Sorvel;

namespace message;

/// <summary>The answer to a pickup: the item's new count and runtime value.</summary>
public sealed class S2C_RUDP_PickUpInventory_Res : UDPSizedMessageBase
{
    public uint UniqueID;
    public uint DataID;
    public uint Count;
    public uint RuntimeValue;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref UniqueID);
        codec.U32(ref DataID);
        codec.U32(ref Count);
        codec.U32(ref RuntimeValue);
    }
}
