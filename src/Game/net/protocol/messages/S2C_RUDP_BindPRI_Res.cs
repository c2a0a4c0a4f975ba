using Sorvel;

namespace message;

/// <summary>Replication ids for players, doors and vehicles.</summary>
public sealed class S2C_RUDP_BindPRI_Res : UDPSizedMessageBase
{
    public List<PPRIBindInfo>? PRIBindInfoList;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.Records(ref PRIBindInfoList);
    }
}
