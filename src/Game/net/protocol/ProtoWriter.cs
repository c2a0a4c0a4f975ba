using System.Buffers.Binary;
using System.Text;

namespace Sorvel;

/// <summary>Little-endian, unpadded writer into a growable buffer that its owner reuses for every record.</summary>
/// <remarks>One thread at a time. <see cref="Reset"/> rewinds without freeing, so steady-state encoding allocates nothing.</remarks>
public sealed class ProtoWriter
{
    private byte[] m_Buffer;
    private int m_Position;

    public ProtoWriter(int capacity = 256)
    {
        m_Buffer = new byte[Math.Max(capacity, 16)];
    }

    /// <summary>Bytes written since the last <see cref="Reset"/>.</summary>
    public int Position => m_Position;

    public ReadOnlySpan<byte> Written => m_Buffer.AsSpan(0, m_Position);

    /// <summary>The backing array; valid up to <see cref="Position"/> until the next write.</summary>
    public byte[] GetBuffer() => m_Buffer;

    public void Reset() => m_Position = 0;

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteSByte(sbyte value) => Reserve(1)[0] = unchecked((byte)value);

    public void WriteBoolean(bool value) => Reserve(1)[0] = value ? (byte)1 : (byte)0;

    public void WriteInt16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), value);

    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);

    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), value);

    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>Writes the i32 UTF-8 byte count of <paramref name="text"/>, then the bytes, with no terminator.</summary>
    public void WriteUtf8(string? text)
    {
        text ??= string.Empty;
        int count = Encoding.UTF8.GetByteCount(text);
        WriteInt32(count);
        Encoding.UTF8.GetBytes(text, Reserve(count));
    }

    /// <summary>Overwrites two bytes already written, e.g. a record's length prefix once its end is known.</summary>
    public void PatchUInt16(int position, ushort value)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(position, m_Position - 2);
        BinaryPrimitives.WriteUInt16LittleEndian(m_Buffer.AsSpan(position, 2), value);
    }

    private Span<byte> Reserve(int count)
    {
        int end = m_Position + count;
        if (end > m_Buffer.Length)
            Array.Resize(ref m_Buffer, Math.Max(end, m_Buffer.Length * 2));
        Span<byte> span = m_Buffer.AsSpan(m_Position, count);
        m_Position = end;
        return span;
    }
}
