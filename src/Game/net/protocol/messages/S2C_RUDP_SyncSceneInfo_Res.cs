using Sorvel;

namespace message;

/// <summary>The initial contents of the level containers and spawn points.</summary>
public sealed class S2C_RUDP_SyncSceneInfo_Res : UDPSizedMessageBase
{
    public List<PPackedPickupInventory>? PickupDataList;
    public List<PPackedSpawnObejct>? SpawnObjectDataList;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.Records(ref PickupDataList);
        codec.Records(ref SpawnObjectDataList);
    }
}
