using Sorvel;

namespace message;

/// <summary>Echoes the server's tick count back at once, so the server can measure the delay.</summary>
public sealed class C2S_UDP_SyncServerTime_Res : UDPSizedMessageBase
{
    public uint ServerGameTickCount;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref ServerGameTickCount);
    }
}
