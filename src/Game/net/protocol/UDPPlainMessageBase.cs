namespace Sorvel;

/// <summary>A record of fixed layout with no size prefix: every field is always read, nothing is skipped.</summary>
public abstract class UDPPlainMessageBase : UDPClientMessageBase
{
    /// <summary>Describes the fields in wire order; drives writing and reading alike.</summary>
    protected abstract void Fields(ref RecordCodec codec);

    public sealed override void Serialize(ProtoWriter writer)
    {
        var codec = new RecordCodec(writer);
        Fields(ref codec);
    }

    public sealed override void UnSerialize(ProtoReader reader)
    {
        var codec = new RecordCodec(reader, null);
        Fields(ref codec);
    }
}
