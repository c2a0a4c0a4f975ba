using Sorvel;

namespace message;

/// <summary>The local player's state, streamed unreliably every third simulation tick.</summary>
public sealed class C2S_UDP_PlayerState_Req : UDPSizedMessageBase
{
    public PSyncedPlayerState? PlayerState;
    public uint TickCount;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.Record(ref PlayerState);
        codec.U32(ref TickCount);
    }
}
