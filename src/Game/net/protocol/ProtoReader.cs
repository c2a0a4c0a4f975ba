using System.Buffers.Binary;
using System.Text;

namespace Sorvel;

/// <summary>Reads little-endian fields from one datagram body.</summary>
/// <remarks>
/// Never throws on short or hostile input. A read that would pass the end of the body marks the reader
/// failed and answers zero; every later read answers zero too, so a record reads itself to the end and
/// its caller checks <see cref="Failed"/> once and drops it. One thread at a time; reusable via <see cref="Reset"/>.
/// </remarks>
public sealed class ProtoReader
{
    private byte[] m_Buffer = [];
    private int m_Start;
    private int m_End;
    private int m_Position;
    private bool m_Failed;

    public ProtoReader()
    {
    }

    public ProtoReader(byte[] data)
    {
        Reset(data, 0, data.Length);
    }

    /// <summary>Bytes consumed (or skipped) since the start of the body; may pass <see cref="Length"/> after a skip.</summary>
    public int Position => m_Position - m_Start;

    public int Length => m_End - m_Start;

    /// <summary>Bytes left before the end of the body; never negative.</summary>
    public int Remaining => Math.Max(0, m_End - m_Position);

    /// <summary>True once a read has run past the end of the body or a count was impossible.</summary>
    public bool Failed => m_Failed;

    /// <summary>Points the reader at <paramref name="count"/> bytes of <paramref name="data"/> and clears the failure.</summary>
    /// <remarks>The reader keeps a reference to the array, not a copy: the owner must not overwrite it while reading.</remarks>
    public void Reset(byte[] data, int offset, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(offset + count, data.Length);
        m_Buffer = data;
        m_Start = offset;
        m_End = offset + count;
        m_Position = offset;
        m_Failed = false;
    }

    /// <summary>Marks the decoding failed (a negative or impossible count, a corrupt prefix).</summary>
    public void Fail() => m_Failed = true;

    /// <summary>Moves forward; passing the end is not an error by itself, only a later read fails.</summary>
    public void Skip(int count)
    {
        if (count > 0)
            m_Position = (int)Math.Min((long)m_Position + count, int.MaxValue);
    }

    public byte ReadByte() => Take(1, out int at) ? m_Buffer[at] : (byte)0;

    public sbyte ReadSByte() => Take(1, out int at) ? unchecked((sbyte)m_Buffer[at]) : (sbyte)0;

    /// <summary>Any nonzero byte reads as true.</summary>
    public bool ReadBoolean() => Take(1, out int at) && m_Buffer[at] != 0;

    public short ReadInt16() => Take(2, out int at) ? BinaryPrimitives.ReadInt16LittleEndian(m_Buffer.AsSpan(at)) : (short)0;

    public ushort ReadUInt16() => Take(2, out int at) ? BinaryPrimitives.ReadUInt16LittleEndian(m_Buffer.AsSpan(at)) : (ushort)0;

    public int ReadInt32() => Take(4, out int at) ? BinaryPrimitives.ReadInt32LittleEndian(m_Buffer.AsSpan(at)) : 0;

    public uint ReadUInt32() => Take(4, out int at) ? BinaryPrimitives.ReadUInt32LittleEndian(m_Buffer.AsSpan(at)) : 0u;

    public long ReadInt64() => Take(8, out int at) ? BinaryPrimitives.ReadInt64LittleEndian(m_Buffer.AsSpan(at)) : 0L;

    public ulong ReadUInt64() => Take(8, out int at) ? BinaryPrimitives.ReadUInt64LittleEndian(m_Buffer.AsSpan(at)) : 0UL;

    public float ReadSingle() => Take(4, out int at) ? BinaryPrimitives.ReadSingleLittleEndian(m_Buffer.AsSpan(at)) : 0f;

    public double ReadDouble() => Take(8, out int at) ? BinaryPrimitives.ReadDoubleLittleEndian(m_Buffer.AsSpan(at)) : 0d;

    /// <summary>Decodes up to <paramref name="byteCount"/> bytes of UTF-8; a count past the end takes what remains.</summary>
    public string ReadUtf8(int byteCount)
    {
        if (m_Failed || byteCount <= 0)
            return string.Empty;
        int count = Math.Min(byteCount, Remaining);
        string text = Encoding.UTF8.GetString(m_Buffer, m_Position, count);
        m_Position += count;
        return text;
    }

    /// <summary>The unread rest of the body, for handlers that take a raw body.</summary>
    public ReadOnlySpan<byte> RemainingBytes => m_Failed ? default : m_Buffer.AsSpan(Math.Min(m_Position, m_End), Remaining);

    private bool Take(int count, out int at)
    {
        at = m_Position;
        if (m_Failed || m_Position > m_End - count)
        {
            m_Failed = true;
            return false;
        }

        m_Position += count;
        return true;
    }
}
