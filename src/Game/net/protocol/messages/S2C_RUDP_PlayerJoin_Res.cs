using Sorvel;

namespace message;

/// <summary>A player joined the match, with everything needed to create it.</summary>
public sealed class S2C_RUDP_PlayerJoin_Res : UDPSizedMessageBase
{
    public PMatchPlayerInfo? Player;
    public uint TickCount;
    public PAvatarData? AvatarData;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.Record(ref Player);
        codec.U32(ref TickCount);
        codec.Record(ref AvatarData);
    }
}
