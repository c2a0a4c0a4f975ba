using System.Buffers.Binary;

namespace Sorvel;

/// <summary>One lobby frame: a command byte, then (only with a body) a big-endian 32-bit length and the body.</summary>
public sealed class TCPMsgPacket
{
    public const int TCPMESSAGE_CMD_HEADER_SIZE = 1;
    public const int TCPMESSAGE_LENGTH_HEADER_SIZE = 4;
    public const int TCPMESSAGE_HEADER_SIZE = 5;

    /// <summary>The longest frame, header included, either side accepts; a longer length from the wire is refused.</summary>
    public const int MAX_FRAME_SIZE = 64 * 1024;

    public const int MAX_BODY_SIZE = MAX_FRAME_SIZE - TCPMESSAGE_HEADER_SIZE;

    public byte Cmd;
    public int Length;

    /// <summary>The body; null for a bare frame (heartbeat, confirmation).</summary>
    public byte[]? Data;

    /// <summary>Appends the frame's bytes to <paramref name="writer"/>.</summary>
    public void Serialize(Stream writer)
    {
        writer.WriteByte(Cmd);
        if (Data is null)
            return;
        Span<byte> length = stackalloc byte[TCPMESSAGE_LENGTH_HEADER_SIZE];
        BinaryPrimitives.WriteInt32BigEndian(length, Length);
        writer.Write(length);
        writer.Write(Data, 0, Length);
    }

    /// <summary>Reads a frame with a body from the start of <paramref name="bytes"/>; answers its size, Length + 5.</summary>
    /// <remarks>The caller has checked that the whole frame is present (see <see cref="TCPFrameParser"/>).</remarks>
    public int Unserialize(ReadOnlySpan<byte> bytes)
    {
        Cmd = bytes[0];
        Length = BinaryPrimitives.ReadInt32BigEndian(bytes[TCPMESSAGE_CMD_HEADER_SIZE..]);
        Data = bytes.Slice(TCPMESSAGE_HEADER_SIZE, Length).ToArray();
        return Length + TCPMESSAGE_HEADER_SIZE;
    }
}
