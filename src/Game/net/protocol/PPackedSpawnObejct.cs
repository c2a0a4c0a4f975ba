using Sorvel;

namespace message;

/// <summary>One object placed on a spawn point at match start.</summary>
public sealed class PPackedSpawnObejct : UDPPlainMessageBase
{
    public byte SpawnPointID;
    public ESpawnObjectType SpawnObjectType;
    public ushort DataID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U8(ref SpawnPointID);
        codec.Enum8(ref SpawnObjectType);
        codec.U16(ref DataID);
    }
}
