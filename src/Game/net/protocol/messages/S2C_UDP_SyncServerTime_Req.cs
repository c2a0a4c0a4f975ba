using Sorvel;

namespace message;

/// <summary>The server's tick count; the client echoes it at once.</summary>
public sealed class S2C_UDP_SyncServerTime_Req : UDPSizedMessageBase
{
    public uint ServerGameTickCount;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref ServerGameTickCount);
    }
}
