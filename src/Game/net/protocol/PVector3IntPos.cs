using Sorvel;

namespace message;

/// <summary>A world position in thousandths of a metre.</summary>
public sealed class PVector3IntPos : UDPPlainMessageBase
{
    public int X;
    public int Y;
    public int Z;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.I32(ref X);
        codec.I32(ref Y);
        codec.I32(ref Z);
    }
}
