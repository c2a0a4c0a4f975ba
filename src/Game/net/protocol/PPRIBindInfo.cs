using Sorvel;

namespace message;

/// <summary>Binds a replication id to a player (1), a door (2) or a vehicle (3).</summary>
public sealed class PPRIBindInfo : UDPSizedMessageBase
{
    public uint RepID;
    public byte EntityType;
    public uint EntityGameID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref RepID);
        codec.U8(ref EntityType);
        codec.U32(ref EntityGameID);
    }
}
