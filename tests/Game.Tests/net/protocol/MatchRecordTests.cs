/*
 * Checks the catalogued records by themselves, without a network: round trips, short and overlong
 * bodies, hand-written bytes, and hostile counts. Theories take a name from the catalogue, find
 * its row, generate a body from the layout and decode it with the row's factory. Encode, Decode
 * and Generate are the shared steps, and the reader handed back by Decode shows where reading
 * stopped. Since WireLayout does not use the record classes, agreement between the two is real
 * evidence.
 */
using message;
using Sorvel;

namespace Game.Tests.Net.Protocol;

public class MatchRecordTests
{
    private static byte[] Encode(UDPClientMessageBase record)
    {
        var writer = new ProtoWriter(8);
        record.Serialize(writer);
        return writer.Written.ToArray();
    }

    /// <summary>
    /// Returns null when the body does not decode. The reader comes back as well because the
    /// position it stopped at is part of what the tests check.
    /// </summary>
    private static UDPClientMessageBase? Decode(MatchRecordRow row, byte[] body, out ProtoReader reader)
    {
        reader = new ProtoReader(body);
        return UDPClientMessageBase.UnSerializeMessage(reader, row.Create);
    }

    /// <summary>
    /// The seed alone decides the contents, and maxElements 0 leaves texts and arrays empty, which
    /// is the state BaseBytes describes.
    /// </summary>
    private static byte[] Generate(MatchRecordRow row, int seed, int maxElements) =>
        WireLayout.Generate(row.Layout, new WireLayout.Options(new Random(seed), maxElements));

    [Theory]
    [MemberData(nameof(MatchRecordCatalog.Names), MemberType = typeof(MatchRecordCatalog))]
    public void Every_record_round_trips_with_the_length_of_its_field_list(string name)
    {
        MatchRecordRow row = MatchRecordCatalog.Row(name);
        Assert.All(row.Ids, id => Assert.True(Enum.IsDefined(id)));
        // A new record and an empty generated body must both have the table's length, so a slip in
        // the class, the layout or the number shows up on its own.
        Assert.Equal(row.BaseBytes, Encode(row.Create()).Length);
        Assert.Equal(row.BaseBytes, Generate(row, 0, maxElements: 0).Length);

        for (int seed = 0; seed < 20; seed++)
        {
            // The element limit runs through 0, 1, 2 and 3, so empty and filled arrays both occur
            // within the twenty seeds.
            byte[] body = Generate(row, seed, maxElements: seed % 4);

            UDPClientMessageBase? decoded = Decode(row, body, out ProtoReader reader);

            Assert.NotNull(decoded);
            Assert.Equal(body.Length, reader.Position);
            // The size counts its own two bytes, so it equals the whole body. The cast also
            // requires each catalogued record to be a sized one.
            Assert.Equal(body.Length, ((UDPSizedMessageBase)decoded).Size);
            Assert.Equal(Convert.ToHexString(body), Convert.ToHexString(Encode(decoded)));
        }
    }

    [Theory]
    [MemberData(nameof(MatchRecordCatalog.Names), MemberType = typeof(MatchRecordCatalog))]
    public void A_body_cut_short_fails_to_decode_at_every_length(string name)
    {
        MatchRecordRow row = MatchRecordCatalog.Row(name);
        byte[] body = Generate(row, 7, maxElements: 2);

        // Starts at the empty body and ends one byte short of the whole. A record without fields
        // is still cut, to 0 and 1 of its two size bytes.
        for (int length = 0; length < body.Length; length++)
            Assert.Null(Decode(row, body[..length], out _));
    }

    [Theory]
    [MemberData(nameof(MatchRecordCatalog.Names), MemberType = typeof(MatchRecordCatalog))]
    public void A_record_sized_by_an_older_sender_reads_its_missing_fields_as_empty(string name)
    {
        MatchRecordRow row = MatchRecordCatalog.Row(name);
        // A size of 2, low byte first, covers nothing but itself.
        byte[] sizeOnly = [0x02, 0x00];

        UDPClientMessageBase? decoded = Decode(row, sizeOnly, out ProtoReader reader);

        // Nested records delimit themselves and are read whatever the size says, so they find the body's end.
        if (WireLayout.HasNestedRecord(row.Layout))
        {
            Assert.Null(decoded);
            return;
        }
        Assert.NotNull(decoded);
        Assert.Equal(2, reader.Position);
        // Fields outside the size must equal those of a new record, and comparing encodings checks
        // them without naming any.
        Assert.Equal(Convert.ToHexString(Encode(row.Create())), Convert.ToHexString(Encode(decoded)));
    }

    [Theory]
    [MemberData(nameof(MatchRecordCatalog.Names), MemberType = typeof(MatchRecordCatalog))]
    public void Trailing_bytes_are_skipped_inside_the_size_and_ignored_after_it(string name)
    {
        MatchRecordRow row = MatchRecordCatalog.Row(name);
        byte[] body = Generate(row, 11, maxElements: 2);
        byte[] extra = [0xDE, 0xAD, 0xBE, 0xEF];

        // A newer sender: four more bytes counted in the size.
        byte[] newer = [.. body, .. extra];
        // The size has to count the added bytes, or they would be a tail outside the record. A
        // body of 6 bytes gets size 10, written as 0A 00.
        ushort grown = (ushort)(body.Length + extra.Length);
        newer[0] = (byte)grown;
        newer[1] = (byte)(grown >> 8);
        UDPClientMessageBase? fromNewer = Decode(row, newer, out ProtoReader newerReader);
        Assert.NotNull(fromNewer);
        // Reading ends after the extra bytes here, because the size includes them; in the second
        // half it stops at body.Length.
        Assert.Equal(newer.Length, newerReader.Position);
        // The unknown bytes are dropped: encoding again gives the shorter body with its old size.
        Assert.Equal(Convert.ToHexString(body), Convert.ToHexString(Encode(fromNewer)));

        // Bytes after the record in the body are no part of it.
        UDPClientMessageBase? withTail = Decode(row, [.. body, .. extra], out ProtoReader tailReader);
        Assert.NotNull(withTail);
        Assert.Equal(body.Length, tailReader.Position);
        Assert.Equal(Convert.ToHexString(body), Convert.ToHexString(Encode(withTail)));
    }

    private static string Hex(UDPClientMessageBase record) => Convert.ToHexString(Encode(record));

    /// <summary>
    /// The wire text is typed by hand, with the size first and numbers low byte first. In the join
    /// request the size 3B is 59: the empty length 49, plus 2 bytes of name and 8 of key, and the
    /// missing avatar still goes out as an empty 14-byte record. A reload speed of 3.0 packs to
    /// 300, or 0x012C, and the cast to a byte leaves 2C.
    /// </summary>
    public static TheoryData<string, UDPClientMessageBase, string> KnownEncodings => new()
    {
        { "unequip slot 5", new C2S_RUDP_UnEquip_Req { SlotID = 5 }, "030005" },
        { "open closed door 12", new C2S_RUDP_OpenDoor_Req { LevelObjectID = 12, IsOpened = true }, "05000C0001" },
        { "drop 2 of item 7", new C2S_RUDP_DropInventory_Req { UniqueID = 7, Count = 2 }, "0A000700000002000000" },
        { "reload at 1.5", new C2S_RUDP_StartReload_Req { ReloadSpeed = (byte)ProtoUtil.PackFloat(1.5f) }, "030096" },
        { "reload at 3.0 keeps the low byte", new C2S_RUDP_StartReload_Req { ReloadSpeed = unchecked((byte)ProtoUtil.PackFloat(3.0f)) }, "03002C" },
        { "stop reload", new C2S_RUDP_StopReload_Req(), "0200" },
        {
            "offline join without avatar",
            new C2S_RUDP_JoinMatch_Req { UserID = 1, RoomID = 2, NickName = "ab", Key = "12345678", ServiceRoomID = 2 },
            "3B00" + "0100000000000000" + "0200000000000000" + "020000006162" + "080000003132333435363738" + "00"
                + "0200000000000000" + "0E00" + "000000000000000000000000"
        },
        {
            "damage from the console",
            new C2S_RUDP_TakeDamage_Req { AttackableEntityID = 3, DamageValue = 999, DamagerID = 3, WeaponDataID = -1, HitBodyPart = 4 },
            "1100" + "03000000" + "E703" + "03000000" + "FFFFFFFF" + "04"
        },
    };

    [Theory]
    [MemberData(nameof(KnownEncodings))]
    public void Client_records_encode_to_their_hand_written_bytes(string what, UDPClientMessageBase record, string wire) =>
        Assert.True(wire == Hex(record), what + ": " + Hex(record));

    [Fact]
    public void Server_records_decode_from_their_hand_written_bytes()
    {
        // Size 0x12 is 18: the reason 0, the room 5 in eight bytes, and E8 03 00 00, which is
        // 1000.
        var join = UDPClientMessageBase.UnSerializeMessage<S2C_RUDP_JoinMatch_Res>(new ProtoReader(Convert.FromHexString("1200" + "00000000" + "0500000000000000" + "E8030000")));
        Assert.NotNull(join);
        Assert.Equal((MatchUDPMessageErrorCode.ERR_NONE, 5UL, 1000), (join.Reason, join.RoomID, join.MatchTime));

        // Size 0x11 is 17: two bytes of size, a count of 1 in four, and one nested entry of 11
        // bytes that starts with its own size 0B 00.
        var bind = UDPClientMessageBase.UnSerializeMessage<S2C_RUDP_BindPRI_Res>(new ProtoReader(Convert.FromHexString("1100010000000B000700000002" + "0C000000")));
        Assert.NotNull(bind);
        PPRIBindInfo entry = Assert.Single(bind.PRIBindInfoList!);
        Assert.Equal((7u, (byte)ReplicationEntityTag.LEVELOBJECT_DOOR, 12u), (entry.RepID, entry.EntityType, entry.EntityGameID));

        var visibility = UDPClientMessageBase.UnSerializeMessage<S2C_RUDP_SyncPlayersVisibility_Res>(new ProtoReader(Convert.FromHexString("0A000200000000000000")));
        Assert.Equal(2UL, visibility!.VisibilityValue);
    }

    /// <summary>
    /// ToString output tends to end up in logs, so the key's text must not appear in it for either
    /// record that holds one.
    /// </summary>
    [Fact]
    public void Records_holding_join_keys_do_not_print_them()
    {
        Assert.DoesNotContain("31415926", new C2S_RUDP_JoinMatch_Req { Key = "31415926" }.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("31415926", new S2C_RUDP_BattleStart_Res { Key = "31415926" }.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Huge_array_counts_fail_quickly_without_allocating_for_them()
    {
        // Size 6 covers just the count, which is 2,147,483,647 with no element behind it. The body
        // is built before the counter is read, so its own allocation is left out.
        byte[] body = Convert.FromHexString("0600FFFFFF7F");
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(UDPClientMessageBase.UnSerializeMessage<S2C_RUDP_ForceSyncVehicleState_Res>(new ProtoReader(body)));

        // The 4096 bytes leave room for the reader and the record, but not for a list sized by the
        // count.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4096);
    }
}
