using Sorvel;

namespace message;

/// <summary>The answer to the join request; a nonzero reason means the join failed.</summary>
public sealed class S2C_RUDP_JoinMatch_Res : UDPSizedMessageBase
{
    public MatchUDPMessageErrorCode Reason;
    public ulong RoomID;
    public int MatchTime;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.Enum32(ref Reason);
        codec.U64(ref RoomID);
        codec.I32(ref MatchTime);
    }
}
