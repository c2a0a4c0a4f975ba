using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Game.Tests.Peers.GameServer;

/// <summary>The server's own reader of the client's sized records, strict where a server may be lenient.</summary>
/// <remarks>
/// A record whose length field disagrees with the fields its id carries, or that runs past its body, throws
/// <see cref="FormatException"/>: the client is ours, so any such record is a fault worth a complaint.
/// </remarks>
internal ref struct WireReader
{
    private readonly ReadOnlySpan<byte> _body;
    private int _at;
    private int _end;

    public WireReader(ReadOnlySpan<byte> body)
    {
        _body = body;
        _end = body.Length;
    }

    /// <summary>Reads a sized record's length field and checks it against what encloses it.</summary>
    /// <returns>The end of the enclosing record, for <see cref="End"/>.</returns>
    public int Begin()
    {
        int start = _at;
        ushort size = U16();
        if (size < 2 || start + size > _end)
            throw new FormatException("record length " + size + " where " + (_end - start) + " bytes remain");
        int outer = _end;
        _end = start + size;
        return outer;
    }

    /// <summary>Checks that the record's fields used its length exactly, then returns to the enclosing record.</summary>
    public void End(int outer)
    {
        if (_at != _end)
            throw new FormatException("record length leaves " + (_end - _at) + " bytes unread");
        _end = outer;
    }

    public byte U8() => Take(1)[0];

    public bool Bool() => U8() != 0;

    public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public short I16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public string Text()
    {
        int count = I32();
        if (count < 0)
            throw new FormatException("text of " + count + " bytes");
        return Encoding.UTF8.GetString(Take(count));
    }

    public Vector3 Position() => new(I32() / 1000f, I32() / 1000f, I32() / 1000f);

    public Vector3 Direction() => new(I16() / 100f, I16() / 100f, I16() / 100f);

    public Vector3 Flat() => new(I16() / 100f, 0f, I16() / 100f);

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > _end - _at)
            throw new FormatException("a field of " + count + " bytes runs past the record");
        ReadOnlySpan<byte> field = _body.Slice(_at, count);
        _at += count;
        return field;
    }
}
