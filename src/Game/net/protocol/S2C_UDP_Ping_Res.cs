using Sorvel;

namespace message;

/// <summary>The server's echo of a ping.</summary>
public sealed class S2C_UDP_Ping_Res : UDPPlainMessageBase
{
    public int SendTickCount;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.I32(ref SendTickCount);
    }
}
