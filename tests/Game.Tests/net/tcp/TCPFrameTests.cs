/*
 * Pins down the lobby frame format: a command byte, then, only for frames with a body, a four-byte
 * big-endian length and the body. Writing is checked through Bytes against literal arrays. Reading
 * is checked by feeding TCPFrameParser one fixed stream cut in many ways, with ParseInReads and
 * Describe reducing the result to comparable strings. The matchmaking messages are checked for
 * their JSON text and for keeping the secret out of ToString.
 */
using System.Text;
using message;
using Sorvel;

namespace Game.Tests.Net.Tcp;

/// <summary>The lobby frame against bytes written out by hand, and the stream splitter over every way a read can fall.</summary>
public class TCPFrameTests
{
    private static byte[] Bytes(TCPMsgPacket packet)
    {
        using var stream = new MemoryStream();
        packet.Serialize(stream);
        return stream.ToArray();
    }

    [Fact]
    public void Client_frames_match_the_hand_written_bytes()
    {
        Assert.Equal([0x02], Bytes(new TCPMsgPacket { Cmd = 2 }));
        Assert.Equal([0x01, 0x00, 0x00, 0x00, 0x03, 0x61, 0x62, 0x63], Bytes(new TCPMsgPacket { Cmd = 1, Length = 3, Data = "abc"u8.ToArray() }));
        // An empty body differs from none: null data, as in the first assert, writes the command
        // alone, while an empty array still writes a zero length.
        Assert.Equal([0x01, 0x00, 0x00, 0x00, 0x00], Bytes(new TCPMsgPacket { Cmd = 1, Length = 0, Data = [] }));
        // The body is 1 + 257 = 258 bytes, or 0x0102, whose two unequal bytes reveal the byte
        // order.
        Assert.Equal([0x03, 0x00, 0x00, 0x01, 0x02, 0xAA], Bytes(new TCPMsgPacket { Cmd = 3, Length = 0x0102, Data = [0xAA, .. new byte[0x0101]] })[..6]);
    }

    [Fact]
    public void The_matchmaking_start_request_is_the_start_command_with_the_start_data_as_text()
    {
        var start = new TCP_MatchMakingReq
        {
            cmd = (byte)TCP_MatchMakingReq.EMatchMakingCmd.Start,
            data = new TCP_MatchMakingStartData { game_mode = 0 }.ToJson(),
        };
        // The data field holds JSON as text, not a nested object, hence the escaped quotes.
        const string expected = """{"cmd":1,"data":"{\"game_mode\":0}"}""";

        byte[] body = start.Serialize();

        Assert.Equal(expected, Encoding.UTF8.GetString(body));
        Assert.Equal(36, body.Length);
        Assert.Equal([0x03, 0x00, 0x00, 0x00, 0x24], Bytes(new TCPMsgPacket { Cmd = 3, Length = body.Length, Data = body })[..5]);
    }

    [Fact]
    public void The_matchmaking_answer_prints_without_its_secret()
    {
        string printed = new TCP_MatchMakingRes { server_addr = "127.0.0.1:9000", secret = "join-secret-77", match_id = 9 }.ToString();

        Assert.DoesNotContain("join-secret-77", printed, StringComparison.Ordinal);
        Assert.Contains("127.0.0.1:9000", printed, StringComparison.Ordinal);
    }

    // A confirmation, a matchmaking frame, a second heartbeat and another frame with a body: one stream.
    private static readonly byte[] s_stream =
    [
        0x02,
        0x03, 0x00, 0x00, 0x00, 0x02, 0x7B, 0x7D,
        0x02,
        0x03, 0x00, 0x00, 0x00, 0x04, 0x7B, 0x22, 0x22, 0x7D,
    ];

    /// <summary>
    /// A frame without data becomes "2" and one with an empty body would become "3:", so the two
    /// stay distinct.
    /// </summary>
    private static List<string> Describe(IEnumerable<TCPMsgPacket> frames) =>
        [.. frames.Select(f => f.Cmd + (f.Data is null ? "" : ":" + Encoding.UTF8.GetString(f.Data)))];

    private static List<string> ParseInReads(IEnumerable<int> readLengths)
    {
        // One parser takes all the reads, since it keeps the unfinished tail of one for the next.
        var parser = new TCPFrameParser();
        var frames = new List<TCPMsgPacket>();
        int at = 0;
        foreach (int length in readLengths)
        {
            parser.Parse(s_stream.AsSpan(at, length), frames);
            at += length;
        }
        Assert.Equal(s_stream.Length, at);
        // The stream ends on a frame boundary, so no bytes may be left waiting.
        Assert.Equal(0, parser.CarriedOver);
        return Describe(frames);
    }

    [Fact]
    public void Every_split_of_the_stream_gives_the_same_frames()
    {
        List<string> expected = ["2", "3:{}", "2", "3:{\"\"}"];

        Assert.Equal(expected, ParseInReads([s_stream.Length]));
        Assert.Equal(expected, ParseInReads(Enumerable.Repeat(1, s_stream.Length)));
        // The 18-byte stream is cut at two places into three non-empty reads, 136 ways in all, so
        // cuts fall inside length fields as well as bodies.
        for (int first = 1; first < s_stream.Length; first++)
        {
            for (int second = first + 1; second < s_stream.Length; second++)
                Assert.Equal(expected, ParseInReads([first, second - first, s_stream.Length - second]));
        }
    }

    /// <summary>
    /// As signed big-endian numbers the lengths are -1, the smallest int, 65532 and the largest
    /// int.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x03, 0xFF, 0xFF, 0xFF, 0xFF })]
    [InlineData(new byte[] { 0x03, 0x80, 0x00, 0x00, 0x00 })]
    [InlineData(new byte[] { 0x03, 0x00, 0x00, 0xFF, 0xFC })]
    [InlineData(new byte[] { 0x03, 0x7F, 0xFF, 0xFF, 0xFF })]
    public void A_negative_or_too_long_length_is_refused_and_nothing_of_the_read_is_kept(byte[] badHeader)
    {
        var parser = new TCPFrameParser();
        var frames = new List<TCPMsgPacket>();
        // A complete frame with an empty body comes first, so the empty list shows that good
        // frames of the same read are dropped too.
        byte[] read = [0x03, 0x00, 0x00, 0x00, 0x00, .. badHeader];

        Assert.Throws<InvalidDataException>(() => parser.Parse(read, frames));
        Assert.Empty(frames);
    }

    [Fact]
    public void The_longest_frame_is_carried_over_and_completed()
    {
        var parser = new TCPFrameParser();
        var frames = new List<TCPMsgPacket>();
        byte[] frame = Peers.LobbyPeer.Frame(3, new byte[TCPMsgPacket.MAX_BODY_SIZE]);

        // The first read ends inside the body, so the parser must hold 40000 bytes until the rest
        // arrives.
        parser.Parse(frame.AsSpan(0, 40000), frames);
        parser.Parse(frame.AsSpan(40000), frames);

        Assert.Equal(TCPMsgPacket.MAX_BODY_SIZE, Assert.Single(frames).Length);
    }
}
