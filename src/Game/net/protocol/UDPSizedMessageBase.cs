namespace Sorvel;

/// <summary>A record that begins with its own 16-bit <see cref="Size"/>, counting the whole record.</summary>
/// <remarks>
/// Read leniently: fields past the size read as zero or empty (nested records are always read, they delimit
/// themselves), and bytes past the fields known here are skipped, so older and newer senders both decode.
/// </remarks>
public abstract class UDPSizedMessageBase : UDPClientMessageBase
{
    /// <summary>Bytes of the whole record including these two; set by <see cref="Serialize"/> and by reading.</summary>
    public ushort Size;

    /// <summary>Describes the fields after <see cref="Size"/>, in wire order; drives writing and reading alike.</summary>
    protected abstract void Fields(ref RecordCodec codec);

    public sealed override void Serialize(ProtoWriter writer)
    {
        int start = writer.Position;
        writer.WriteUInt16(Size);
        var codec = new RecordCodec(writer);
        Fields(ref codec);
        Size = unchecked((ushort)(writer.Position - start));
        writer.PatchUInt16(start, Size);
    }

    public sealed override void UnSerialize(ProtoReader reader)
    {
        Size = reader.ReadUInt16();
        // No sender produces a size that does not even cover itself: the record is corrupt.
        if (Size < 2)
        {
            reader.Fail();
            return;
        }

        var codec = new RecordCodec(reader, (ushort)(Size - 2));
        Fields(ref codec);
        reader.Skip(codec.Budget);
    }
}
