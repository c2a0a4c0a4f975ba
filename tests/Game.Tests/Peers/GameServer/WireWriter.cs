using System.Numerics;
using System.Text;

namespace Game.Tests.Peers.GameServer;

/// <summary>The server's own little-endian record writer: sized records patch their length when they close.</summary>
/// <remarks>Written apart from the client's codec, from the wire tables, so a fault in one is not copied into the other.</remarks>
public sealed class WireWriter
{
    private readonly List<byte> _bytes = [];
    private readonly Stack<int> _open = new();

    /// <summary>Starts a sized record: its u16 length comes first and is filled in by <see cref="End"/>.</summary>
    public WireWriter Begin()
    {
        _open.Push(_bytes.Count);
        return U16(0);
    }

    public WireWriter End()
    {
        int start = _open.Pop();
        ushort size = checked((ushort)(_bytes.Count - start));
        _bytes[start] = (byte)size;
        _bytes[start + 1] = (byte)(size >> 8);
        return this;
    }

    public WireWriter U8(byte value)
    {
        _bytes.Add(value);
        return this;
    }

    public WireWriter Bool(bool value) => U8(value ? (byte)1 : (byte)0);

    public WireWriter U16(ushort value) => Put(BitConverter.GetBytes(value));

    public WireWriter I16(short value) => U16(unchecked((ushort)value));

    public WireWriter U32(uint value) => Put(BitConverter.GetBytes(value));

    public WireWriter I32(int value) => U32(unchecked((uint)value));

    public WireWriter U64(ulong value) => Put(BitConverter.GetBytes(value));

    public WireWriter Text(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        return I32(utf8.Length).Put(utf8);
    }

    /// <summary>A world position in thousandths of a metre, 12 bytes.</summary>
    public WireWriter Position(Vector3 v) => I32(Milli(v.X)).I32(Milli(v.Y)).I32(Milli(v.Z));

    /// <summary>A direction or velocity in hundredths, 6 bytes.</summary>
    public WireWriter Direction(Vector3 v) => I16(Centi(v.X)).I16(Centi(v.Y)).I16(Centi(v.Z));

    /// <summary>The horizontal part (x, z) in hundredths, 4 bytes.</summary>
    public WireWriter Flat(float x, float z) => I16(Centi(x)).I16(Centi(z));

    public WireWriter Rotation(Quaternion q) => I16(Centi(q.X)).I16(Centi(q.Y)).I16(Centi(q.Z)).I16(Centi(q.W));

    /// <summary>An empty avatar: no avatar, no skin colour, no clothes.</summary>
    public WireWriter EmptyAvatar() => Begin().U32(0).U32(0).I32(0).End();

    public byte[] ToArray()
    {
        if (_open.Count != 0)
            throw new InvalidOperationException("a sized record was left open");
        return [.. _bytes];
    }

    private WireWriter Put(ReadOnlySpan<byte> bytes)
    {
        if (!BitConverter.IsLittleEndian)
            throw new PlatformNotSupportedException("the writer assumes a little-endian host");
        foreach (byte b in bytes)
            _bytes.Add(b);
        return this;
    }

    private static short Centi(float v) => unchecked((short)(int)Math.Floor((v + 0.001f) * 100f));

    private static int Milli(float v) => (int)Math.Floor((v + 0.0001f) * 1000f);

}
