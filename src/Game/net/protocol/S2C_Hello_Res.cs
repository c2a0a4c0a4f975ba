using Sorvel;

namespace message;

/// <summary>The server's hello body; the client does not decode it.</summary>
public sealed class S2C_Hello_Res : UDPPlainMessageBase
{
    public ulong Key;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U64(ref Key);
    }
}
