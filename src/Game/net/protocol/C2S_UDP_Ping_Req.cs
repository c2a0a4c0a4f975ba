using Sorvel;

namespace message;

/// <summary>The client's ping: its millisecond tick count, which the server echoes.</summary>
public sealed class C2S_UDP_Ping_Req : UDPPlainMessageBase
{
    public int SendTickCount;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.I32(ref SendTickCount);
    }
}
