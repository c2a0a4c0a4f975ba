/*
 * Checks the datagram format byte by byte: the CRC-7 checksum, encoding and decoding against bytes
 * written by hand, truncated and overlong input, and which datagrams count as reliable. Expected
 * bytes are kept as hex text and turned into arrays by Hex, while Packet builds the matching
 * object. The tests share no changing state, so each can be read alone.
 */
using System.Text;
using Sorvel;

namespace Game.Tests.Net;

public class UDPMsgPacketTests
{
    private static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", "", StringComparison.Ordinal));

    [Fact]
    public void Checksum_is_the_memory_card_crc7()
    {
        Assert.Equal(Hex("00 09 12 1B 24 2D 36 3F 48 41"), UDPChecksum.crc7tab[..10]);
        // 0x75 is the published check value of this CRC for the nine digits. The first argument is
        // the running checksum, with 0 to start.
        Assert.Equal(0x75, UDPChecksum.CRC7(0, Encoding.ASCII.GetBytes("123456789")));
        // The ushort overload takes the low byte first, 0x34 and then 0x12, which matches the
        // little-endian header fields.
        Assert.Equal(UDPChecksum.CRC7(UDPChecksum.CRC7(0, (byte)0x34), (byte)0x12), UDPChecksum.CRC7(0, (ushort)0x1234));
    }

    // Datagrams written out by hand: header fields little-endian, checksum over every byte after the first two.
    public static TheoryData<string, UDPMsgPacket, string> DatagramsOnTheWire => new()
    {
        { "client hello", Packet(1, 1, 0, 0), "6C 3E 01 0000 0000 0100 0000" },
        { "ack 10 with bits 0x13", Packet(2, 0, 0, 0, "0A00 13000000"), "6C 1C 00 0000 0000 0200 0600 0A00 13000000" },
        { "ping with tick count 10000", Packet(3, 0, 0, 0, "10270000"), "6C 38 00 0000 0000 0300 0400 10270000" },
        { "first reliable request after the hello", Packet(134, 2, 1, 0, "0200"), "6C 38 02 0100 0000 8600 0200 0200" },
        { "server bye", Packet(4, 3, 0, 0), "6C 4B 03 0000 0000 0400 0000" },
    };

    [Theory]
    [MemberData(nameof(DatagramsOnTheWire))]
    public void Datagrams_encode_to_their_hand_written_bytes(string what, UDPMsgPacket packet, string wire)
    {
        var writer = new ProtoWriter();
        packet.Serialize(writer);
        Assert.True(Hex(wire).SequenceEqual(writer.Written.ToArray()), what);

        var decoded = new UDPMsgPacket();
        var reader = new ProtoReader(Hex(wire));
        // Unserialize returns the number of bytes it consumed, here header and body together.
        Assert.Equal(Hex(wire).Length, decoded.Unserialize(reader));
        Assert.Equal((packet.SendOption, packet.SequenceID, packet.Cmd, packet.Length), (decoded.SendOption, decoded.SequenceID, decoded.Cmd, decoded.Length));
        Assert.Equal(packet.Data, decoded.Data);
    }

    [Fact]
    public void Changing_any_checked_byte_breaks_the_checksum()
    {
        byte[] datagram = Hex("6C 38 02 0100 0000 8600 0200 0200");
        // Starts at 2 because the marker and the checksum itself are not covered. The remaining 11
        // bytes give 88 single-bit changes, and a CRC detects each of them.
        for (int at = 2; at < datagram.Length; at++)
        {
            for (int bit = 0; bit < 8; bit++)
            {
                byte[] changed = [.. datagram];
                changed[at] ^= (byte)(1 << bit);
                Assert.NotEqual(datagram[1], UDPChecksum.CRC7(0, changed.AsSpan(2)));
            }
        }
    }

    [Fact]
    public void A_datagram_cut_anywhere_fails_the_reader_without_reading_past_its_end()
    {
        byte[] whole = Hex("6C 1C 00 0000 0000 0200 0600 0A00 13000000");
        for (int cut = 0; cut < whole.Length; cut++)
        {
            var reader = new ProtoReader(whole[..cut]);
            var packet = new UDPMsgPacket();
            packet.Unserialize(reader);
            Assert.True(reader.Failed, "cut at " + cut);
            // Even after a failed read the body may not be longer than the bytes that were there:
            // with an 11-byte header, a cut at 14 allows at most 3.
            Assert.True(packet.Data.Length <= Math.Max(0, cut - UDPMsgPacket.UDPMESSAGE_HEADER_SIZE), "cut at " + cut);
        }
    }

    [Fact]
    public void Bytes_after_the_body_are_left_to_the_caller()
    {
        byte[] datagram = Hex("6C 1C 00 0000 0000 0200 0600 0A00 13000000 EE FF");
        var reader = new ProtoReader(datagram);
        var packet = new UDPMsgPacket();

        // The return value stops at the end of the body, so a caller can find the two trailing
        // bytes.
        Assert.Equal(datagram.Length - 2, packet.Unserialize(reader));
        Assert.False(reader.Failed);
        Assert.Equal(Hex("0A00 13000000"), packet.Data);
        Assert.Equal(Hex("EE FF"), reader.RemainingBytes.ToArray());
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(100, 2, true)]
    [InlineData(500, 5, true)]
    [InlineData(2, 2, false)] // an ack is never reliable, whatever its option
    [InlineData(100, 0, false)]
    [InlineData(100, 3, false)]
    [InlineData(500, 4, false)]
    [InlineData(100, 9, false)]
    public void Reliability_depends_on_command_and_option(int cmd, int option, bool reliable) =>
        Assert.Equal(reliable, UDPMsgPacket.IsReliable((ushort)cmd, (byte)option));

    /// <summary>
    /// Length is taken from the body, so the two agree. In the "first reliable request" row the
    /// header reads marker 6C, checksum 38, option 02, sequence 0100, order 0000, command 8600
    /// (134) and length 0200, followed by the body 0200.
    /// </summary>
    private static UDPMsgPacket Packet(ushort cmd, byte option, ushort sequence, ushort order, string body = "")
    {
        byte[] data = Hex(body);
        return new UDPMsgPacket { Cmd = cmd, SendOption = option, SequenceID = sequence, OrderID = order, Length = (ushort)data.Length, Data = data };
    }
}
