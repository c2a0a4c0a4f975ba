using Sorvel;

namespace message;

/// <summary>One item lying in a level container at match start, with ids narrowed to fit.</summary>
public sealed class PPackedPickupInventory : UDPPlainMessageBase
{
    public byte UniqueID;
    public ushort DataID;
    public byte Count;
    public byte ContainerObjectID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U8(ref UniqueID);
        codec.U16(ref DataID);
        codec.U8(ref Count);
        codec.U8(ref ContainerObjectID);
    }
}
