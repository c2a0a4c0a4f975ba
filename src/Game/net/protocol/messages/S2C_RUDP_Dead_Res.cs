using Sorvel;

namespace message;

/// <summary>A player died; carries the contents and place of the loot box.</summary>
public sealed class S2C_RUDP_Dead_Res : UDPSizedMessageBase
{
    public uint PlayerID;
    public uint KillerID;
    public int WeaponDataID;
    public List<PPickupInventory>? PlayerDrops;
    public PVector3IntPos? PlayerDropsPosition;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref PlayerID);
        codec.U32(ref KillerID);
        codec.I32(ref WeaponDataID);
        codec.Records(ref PlayerDrops);
        codec.Record(ref PlayerDropsPosition);
    }
}
