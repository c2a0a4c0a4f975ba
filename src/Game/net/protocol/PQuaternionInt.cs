using Sorvel;

namespace message;

/// <summary>A rotation quaternion with its components in hundredths.</summary>
public sealed class PQuaternionInt : UDPPlainMessageBase
{
    public short X;
    public short Y;
    public short Z;
    public short W;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.I16(ref X);
        codec.I16(ref Y);
        codec.I16(ref Z);
        codec.I16(ref W);
    }
}
