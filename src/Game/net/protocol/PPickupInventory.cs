/*
 * Describes one container item with 32-bit item ids and count, where PPackedPickupInventory
 * narrows them to 8 or 16 bits.
 */
using Sorvel;

namespace message;

/// <summary>One item of a container or loot box.</summary>
public sealed class PPickupInventory : UDPSizedMessageBase
{
    public uint UniqueID;
    public uint DataID;
    public uint Count;
    public ushort ContainerObjectID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref UniqueID);
        codec.U32(ref DataID);
        codec.U32(ref Count);
        codec.U16(ref ContainerObjectID);
    }
}
