using Sorvel;

namespace message;

/// <summary>A horizontal vector (x, z) in hundredths; y is not carried.</summary>
public sealed class PVector2Int : UDPPlainMessageBase
{
    public short X;
    public short Z;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.I16(ref X);
        codec.I16(ref Z);
    }
}
