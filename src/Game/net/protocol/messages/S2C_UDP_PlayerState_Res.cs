using Sorvel;

namespace message;

/// <summary>Snapshots of players' states at a server tick, unreliable.</summary>
public sealed class S2C_UDP_PlayerState_Res : UDPSizedMessageBase
{
    public int MatchTime;
    public List<PSyncedPlayerState>? PlayerStates;
    public uint TickCount;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.I32(ref MatchTime);
        codec.Records(ref PlayerStates);
        codec.U32(ref TickCount);
    }
}
