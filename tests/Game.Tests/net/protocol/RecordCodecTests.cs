/*
 * Tests the codec beneath the records: field widths, nested records, arrays, text, the size
 * prefix, and how decoding gives up. Bytes written by hand are the reference in most cases, and
 * small private record classes cover widths and mistakes that the real ones do not show. Plain
 * records go out as bare fields, while sized ones begin with two bytes holding their total length,
 * and many tests turn on what that length covers. Encode, Decode and Hex do the conversions, and
 * the reader's position afterwards shows which bytes were consumed. The last group reads a second
 * body into a used record.
 */
using message;
using Sorvel;

namespace Game.Tests.Net.Protocol;

public class RecordCodecTests
{
    private static byte[] Encode(UDPClientMessageBase record)
    {
        var writer = new ProtoWriter(8);
        record.Serialize(writer);
        return writer.Written.ToArray();
    }

    /// <summary>
    /// Null means the whole decoding failed. The reader is returned so that a test can also check
    /// where it stopped.
    /// </summary>
    private static T? Decode<T>(byte[] body, out ProtoReader reader)
        where T : UDPClientMessageBase, new()
    {
        reader = new ProtoReader(body);
        return UDPClientMessageBase.UnSerializeMessage<T>(reader);
    }

    /// <summary>
    /// Spaces are allowed in the wire text so that fields can be set apart; they are removed before
    /// conversion.
    /// </summary>
    private static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", "", StringComparison.Ordinal));

    // No shipped record carries these widths yet; a record added later must find them sound.
    private sealed class EveryWidth : UDPPlainMessageBase
    {
        public sbyte Small;
        public long Large;
        public ulong Unsigned;
        public float Single;
        public double Double;
        public EMatchType Kind;
        public MatchUDPMessageErrorCode Code;

        /// <summary>
        /// One list serves writing and reading alike, which is why fields are passed by reference.
        /// The order of the calls is the order on the wire.
        /// </summary>
        protected override void Fields(ref RecordCodec codec)
        {
            codec.I8(ref Small);
            codec.I64(ref Large);
            codec.U64(ref Unsigned);
            codec.F32(ref Single);
            codec.F64(ref Double);
            codec.Enum8(ref Kind);
            codec.Enum32(ref Code);
        }
    }

    /// <summary>
    /// Declares its enumerations with the wrong codec call: Narrow sends a four-byte one through
    /// Enum8, otherwise a one-byte one goes through Enum32.
    /// </summary>
    private sealed class MisdeclaredEnums : UDPPlainMessageBase
    {
        public bool Narrow;
        public MatchUDPMessageErrorCode Wide;
        public EMatchType Byte;

        protected override void Fields(ref RecordCodec codec)
        {
            if (Narrow)
                codec.Enum8(ref Wide);
            else
                codec.Enum32(ref Byte);
        }
    }

    // Wire bytes written out by hand from the field tables, not produced by the writer:
    // a writer bug cannot hide behind a reader with the same bug.
    public static TheoryData<string, UDPClientMessageBase, string> RecordsOnTheWire => new()
    {
        { "plain vector", new PVector3Int { X = 50, Y = -25, Z = 100 }, "3200 E7FF 6400" },
        { "plain position", new PVector3IntPos { X = 12345, Y = -1, Z = 0 }, "39300000 FFFFFFFF 00000000" },
        { "packed pickup narrows ids", new PPackedPickupInventory { UniqueID = 7, DataID = 0x0102, Count = 3, ContainerObjectID = 9 }, "07 0201 03 09" },
        { "sized equipment", new PEquipmentInfo { SlotID = 5, EquipmentDataID = 0x01020304, EquipmentUniqueID = 7 }, "0B00 05 04030201 07000000" },
        { "absent array is count 0", new PAvatarData(), "0E00 00000000 00000000 00000000" },
        { "number array", new PAvatarData { AvatarID = 1, SkinColor = 2, Cloth = [3] }, "1200 01000000 02000000 01000000 03000000" },
        {
            "absent nested records go out empty",
            new PSyncedVehicleState { VehicleID = 4, DrivingOp = 0x88 },
            "1B00 04000000 000000000000000000000000 0000000000000000 88"
        },
        {
            "record array",
            new PVehicleInfo { VehicleID = 2, IsDead = true, PlayersInVehicle = [new PVehicleSeatInfo { PlayerID = 6, SeatIndex = 1 }] },
            "2400 0200 000000000000000000000000 0000000000000000 01 01000000 0700 06000000 01"
        },
        {
            "text inside a record",
            new PMatchPlayerInfo { UserID = 1, PlayerID = 2, NickName = "ab", IsBot = true },
            "2D00 0100000000000000 02000000 02000000 6162 000000000000000000000000 000000000000 01 00 00 00000000"
        },
        {
            "every other width",
            new EveryWidth
            {
                Small = -2,
                Large = -3,
                Unsigned = 0x0102030405060708,
                Single = 1.5f,
                Double = -2.0,
                Kind = EMatchType.EMATCHTYPE_BATTLE,
                Code = MatchUDPMessageErrorCode.ERR_CONNECT_TIMEOUT,
            },
            "FE FDFFFFFFFFFFFFFF 0807060504030201 0000C03F 00000000000000C0 01 04000000"
        },
    };

    [Theory]
    [MemberData(nameof(RecordsOnTheWire))]
    public void Records_encode_to_their_hand_written_bytes_and_decode_back(string what, UDPClientMessageBase record, string wire)
    {
        byte[] expected = Hex(wire);
        // Encoding is checked against the typed bytes first, so the decoding below starts from
        // bytes that owe nothing to the writer.
        Assert.True(expected.SequenceEqual(Encode(record)), what);

        var reader = new ProtoReader(expected);
        // The test data holds records by their base type, so the factory makes a new one of the
        // run-time type.
        UDPClientMessageBase? decoded = UDPClientMessageBase.UnSerializeMessage(reader, () => (UDPClientMessageBase)Activator.CreateInstance(record.GetType())!);
        Assert.NotNull(decoded);
        Assert.Equal(expected.Length, reader.Position);
        // Compares encodings because the records have different classes; a field read into the
        // wrong place would change the bytes.
        Assert.True(expected.SequenceEqual(Encode(decoded)), what + ": decoded record encodes differently");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_enumeration_of_the_wrong_width_is_refused_before_anything_is_written(bool narrow)
    {
        var writer = new ProtoWriter();

        Assert.Throws<ArgumentException>(() => new MisdeclaredEnums { Narrow = narrow }.Serialize(writer));
        // A plain record has no size in front, so position 0 proves that the width is checked
        // before the value is written.
        Assert.Equal(0, writer.Position);
    }

    [Fact]
    public void Writing_fills_absent_nested_records_and_the_size_in_the_callers_record()
    {
        var player = new PMatchPlayerInfo { NickName = "ab" };

        // The returned bytes are not needed; the test looks at what encoding did to the record
        // itself.
        Encode(player);

        // Fixed parts, including the nested position and rotation, take 43 bytes, and the name
        // adds 2. A caller that keeps the record after sending will see this size and the nested
        // records in it.
        Assert.Equal(45, player.Size);
        Assert.NotNull(player.Position);
        Assert.NotNull(player.Rotation);
        // A missing list is written as count 0 but stays null in the record, unlike a missing
        // nested record.
        Assert.Null(player.Equipments);
    }

    /// <summary>
    /// The expected bytes are a four-byte count, low byte first, followed by the text, and nothing
    /// follows when the text is empty.
    /// </summary>
    [Theory]
    [InlineData("", "00000000")]
    [InlineData("ab", "02000000 6162")]
    [InlineData("é", "02000000 C3A9")] // the count is of UTF-8 bytes, not of chars
    public void Text_travels_as_a_byte_count_and_utf8(string text, string wire)
    {
        var writer = new ProtoWriter();
        UDPClientMessageBase.WriteString(writer, text);
        Assert.Equal(Hex(wire), writer.Written.ToArray());

        // The largest budget keeps the record size out of this test, so only the count decides how
        // much text is read.
        ushort budget = ushort.MaxValue;
        Assert.Equal(text, UDPClientMessageBase.ReadString(new ProtoReader(Hex(wire)), ref budget));
    }

    [Fact]
    public void A_size_shorter_than_the_fields_reads_the_rest_as_zero_and_ends_at_the_size()
    {
        // Size 6 covers UniqueID only; the bytes after it belong to whatever follows the record.
        byte[] body = Hex("0600 07000000 AAAAAAAA");

        PPickupInventory? item = Decode<PPickupInventory>(body, out ProtoReader reader);

        Assert.NotNull(item);
        Assert.Equal((7u, 0u, 0u, (ushort)0), (item.UniqueID, item.DataID, item.Count, item.ContainerObjectID));
        // Stops at 6 and leaves the four AA bytes unread; in an array they would be the start of
        // the next element.
        Assert.Equal(6, reader.Position);
    }

    [Fact]
    public void Bytes_past_the_known_fields_are_skipped_so_the_next_element_starts_after_them()
    {
        // Two seats: the first from a newer sender, 4 bytes longer (size 11) than the fields known here.
        byte[] body = Hex(
            "2F00 0300 000000000000000000000000 0000000000000000 02 02000000"
            + "0B00 06000000 01 DEADBEEF"
            + "0700 08000000 02");

        // The outer size 0x2F is 47: 29 bytes up to and including the seat count, 11 for the
        // longer seat and 7 for the normal one. If DEADBEEF were not skipped, the second seat's
        // size would be read from it.
        PVehicleInfo? vehicle = Decode<PVehicleInfo>(body, out ProtoReader reader);

        Assert.NotNull(vehicle);
        Assert.True(vehicle.IsDead); // any nonzero byte reads as true
        // The second seat's values, 8 and 2, come out right only when reading resumed at the end
        // given by the first seat's size.
        Assert.Equal([(6u, (byte)1), (8u, (byte)2)], vehicle.PlayersInVehicle!.Select(s => (s.PlayerID, s.SeatIndex)));
        Assert.Equal(body.Length, reader.Position);
    }

    [Fact]
    public void Nested_records_are_read_past_the_size_and_fail_at_the_end_of_the_body()
    {
        // Size 14 covers UserID and PlayerID; Position is still read from the bytes after it.
        byte[] covered = Hex("0E00 0100000000000000 02000000");
        byte[] followed = [.. covered, .. Hex("0A000000 0B000000 0C000000 0100 0200 0300")];

        // The body ends where the size does, so reading Position finds no bytes and the whole
        // record fails.
        Assert.Null(Decode<PMatchPlayerInfo>(covered, out _));

        PMatchPlayerInfo? player = Decode<PMatchPlayerInfo>(followed, out _);
        Assert.NotNull(player);
        // NickName lies outside the size and is read as empty without using any bytes, not even
        // its count, so the twelve bytes that follow go to Position.
        Assert.Equal("", player.NickName);
        Assert.Equal((10, 11, 12), (player.Position!.X, player.Position.Y, player.Position.Z));
        Assert.Equal((1, 2, 3), ((int)player.Rotation!.X, (int)player.Rotation.Y, (int)player.Rotation.Z));
    }

    /// <summary>
    /// Bodies of PAvatarData, with its size, two numbers and an array count. FFFFFFFF is a count of
    /// -1 and FFFFFF7F is 2,147,483,647; a size of 1 cannot even hold the size field, and the last
    /// case has two of SkinColor's four bytes.
    /// </summary>
    public static TheoryData<string, string> CorruptBodies => new()
    {
        { "negative array count", "0E00 01000000 02000000 FFFFFFFF" },
        { "array count far beyond the body", "0E00 01000000 02000000 FFFFFF7F" },
        // 2048 numbers cannot fit the 2048 bytes that follow, though 2048 single bytes would.
        { "number array count beyond its bytes", "0E00 01000000 02000000 00080000" + new string('0', 4096) },
        { "size below its own width", "0100 01000000 02000000 00000000" },
        { "size zero", "0000" },
        { "field past the end", "0E00 01000000 0200" },
    };

    [Theory]
    [MemberData(nameof(CorruptBodies))]
    public void Corrupt_bodies_fail_the_whole_decoding_without_throwing(string what, string wire)
    {
        byte[] body = Hex(wire);
        // Taken after the hex conversion, since the long body would otherwise use up the allowance
        // by itself.
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.True(Decode<PAvatarData>(body, out _) is null, what);

        // A hostile count must not turn into a large allocation before the decoding gives up.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4096, what);
    }

    /// <summary>
    /// A count of 0 gives an empty list and not null, so an array that was null before sending
    /// comes back as an empty one.
    /// </summary>
    [Fact]
    public void An_empty_array_decodes_as_an_empty_list()
    {
        PAvatarData? avatar = Decode<PAvatarData>(Hex("0E00 01000000 02000000 00000000"), out _);
        Assert.NotNull(avatar);
        Assert.Empty(avatar.Cloth!);
    }

    [Fact]
    public void A_text_count_past_the_body_takes_the_bytes_that_remain()
    {
        ushort budget = ushort.MaxValue;
        // The count claims 0x64, or 100 bytes, and three follow.
        var reader = new ProtoReader(Hex("64000000 616263"));

        Assert.Equal("abc", UDPClientMessageBase.ReadString(reader, ref budget));
        // Too long a text is shortened and reading goes on, whereas an array count beyond the body
        // fails the decoding.
        Assert.False(reader.Failed);
    }

    /// <summary>
    /// Three readable bytes are present in both cases, so the empty result comes from the count or
    /// the earlier failure, not from a lack of data.
    /// </summary>
    [Theory]
    [InlineData("negative count", false, -1)]
    [InlineData("after a failed read", true, 3)]
    public void Text_reads_nothing_for_a_negative_count_or_after_a_failure(string what, bool failFirst, int count)
    {
        var reader = new ProtoReader(Hex("616263"));
        if (failFirst)
            reader.Fail();

        Assert.True(reader.ReadUtf8(count) == "", what);
        // The position must not move either, or a refused read would still shift the fields after
        // it.
        Assert.Equal(0, reader.Position);
    }

    [Fact]
    public void Every_truncation_of_a_record_is_refused()
    {
        // Holds text and a list of nested records, so the cuts fall inside a string, inside an
        // inner size and between fields.
        byte[] whole = Encode(new PMatchPlayerInfo
        {
            UserID = 9,
            NickName = "nick",
            Equipments = [new PEquipmentInfo { SlotID = 1, EquipmentDataID = 2, EquipmentUniqueID = 3 }],
        });

        // Each cut leaves the outer size claiming the full length, and a shorter body must not
        // pass for a record with missing fields.
        for (int cut = 0; cut < whole.Length; cut++)
            Assert.True(Decode<PMatchPlayerInfo>(whole[..cut], out _) is null, $"a body cut to {cut} of {whole.Length} bytes was read as whole");
    }

    /// <summary>
    /// Overrides nothing, so calls reach the base class's own Serialize and UnSerialize.
    /// </summary>
    private sealed class Unfinished : UDPClientMessageBase;

    /// <summary>
    /// Values come from the seed and the index, so bodies made with seeds 2 and 9 differ in ids,
    /// positions and pose, and a leftover from the first would show in the second.
    /// </summary>
    private static byte[] PlayerStates(int count, int seed, uint tick)
    {
        var states = Enumerable.Range(0, count).Select(i => new PSyncedPlayerState
        {
            PlayerID = (uint)(seed + i),
            Position = new PVector3IntPos { X = seed, Y = i, Z = -seed },
            Rotation = new PVector3Int { X = (short)i, Y = 1, Z = (short)seed },
            TargetDirection = new PVector2Int { X = (short)seed, Z = (short)i },
            Velocity = new PVector3Int { X = 3, Y = (short)-i, Z = 5 },
            PhysXState = (EPlayerPhysXState)(i % 2),
            PhysXPose = (EPlayerPhysXPose)(seed % 2),
        });
        return Encode(new S2C_UDP_PlayerState_Res { MatchTime = seed * 10, PlayerStates = [.. states], TickCount = tick });
    }

    // The second body's size covers the match time and the count only: the nested states are still read, the tick reads as zero.
    private static byte[] ShortSized(byte[] body)
    {
        // Works on a copy, so the body passed in stays as it was.
        byte[] copy = [.. body];
        // 10 is the size's 2 bytes, 4 for the match time and 4 for the count.
        BitConverter.TryWriteBytes(copy.AsSpan(0, 2), (ushort)10);
        return copy;
    }

    /// <summary>
    /// The first body holds four states, so these cover a list that must shrink, grow or be
    /// emptied, and one of equal length whose tick of 77 has to be cleared to zero.
    /// </summary>
    public static TheoryData<string, byte[]> SecondBodies => new()
    {
        { "fewer states", PlayerStates(2, 9, 300) },
        { "more states", PlayerStates(6, 9, 300) },
        { "none", PlayerStates(0, 9, 300) },
        { "a size short of the last field", ShortSized(PlayerStates(4, 9, 300)) },
    };

    [Theory]
    [MemberData(nameof(SecondBodies))]
    public void A_record_read_into_again_ends_as_a_fresh_record_of_the_second_body(string what, byte[] second)
    {
        var reused = new S2C_UDP_PlayerState_Res();
        reused.UnSerialize(new ProtoReader(PlayerStates(4, 2, 77)));
        // Kept so that the end of the test can tell a refilled list from a replaced one.
        List<PSyncedPlayerState> list = reused.PlayerStates!;

        reused.UnSerialize(new ProtoReader(second));

        S2C_UDP_PlayerState_Res fresh = Decode<S2C_UDP_PlayerState_Res>(second, out _)!;
        // A record decoded from nothing but the second body is the reference, so any state, field
        // or tick left from the first makes the bytes differ.
        Assert.True(Encode(fresh).AsSpan().SequenceEqual(Encode(reused)), what);
        // The list object itself must survive the second read, with its contents replaced in
        // place.
        Assert.Same(list, reused.PlayerStates);
    }

    [Fact]
    public void A_record_without_its_own_encoding_says_so()
    {
        var e = Assert.Throws<NotSupportedException>(() => new Unfinished().Serialize(new ProtoWriter()));
        Assert.Equal("must be implemented by inherited class", e.Message);
        // The reader is empty, yet the error must be about the missing encoding and not about the
        // lack of bytes.
        e = Assert.Throws<NotSupportedException>(() => new Unfinished().UnSerialize(new ProtoReader([])));
        Assert.Equal("must be implemented by inherited class", e.Message);
    }
}
