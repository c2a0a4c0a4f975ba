using Sorvel;

namespace message;

/// <summary>The acknowledgement body: the sequence id acknowledged, and bit i for id Ack - 1 - i also received.</summary>
public sealed class UDP_Ack_Res : UDPPlainMessageBase
{
    public ushort Ack;
    public uint AckBits;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U16(ref Ack);
        codec.U32(ref AckBits);
    }
}
