/*
 * Carries three signed 16-bit components, so 1.5 travels as 150 and 327.67 is the largest value.
 */
using Sorvel;

namespace message;

/// <summary>A direction or velocity in hundredths.</summary>
public sealed class PVector3Int : UDPPlainMessageBase
{
    public short X;
    public short Y;
    public short Z;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.I16(ref X);
        codec.I16(ref Y);
        codec.I16(ref Z);
    }
}
