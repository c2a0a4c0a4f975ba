/*
 * Feeds hand-written message bytes to ReplicationMessageReader and checks which changes reach the
 * entities, in what order, and where reading stops. The recording entities turn each callback into
 * a text event, so a test compares whole event lists and catches extra or misplaced calls as well
 * as missing ones. Entity blocks are routed by a lookup from replication id to entity, while the
 * match block goes straight to a data pool. An entity has to be bound before its blocks apply, so
 * most block tests start from BoundEntities.
 */
using message;
using Sorvel;

namespace Game.Tests.Net.Replication;

public class ReplicationBlockTests
{
    /// <summary>
    /// Spaces and bars only group the digits for the reader and are stripped before parsing; an odd
    /// number of digits left over throws a FormatException.
    /// </summary>
    private static byte[] Hex(string text) =>
        Convert.FromHexString(text.Replace(" ", "", StringComparison.Ordinal).Replace("|", "", StringComparison.Ordinal));

    /// <summary>
    /// Binding the player records a register event, so its list is cleared to let the expected
    /// lists start with what the block itself causes. The ids 7 and 8 must match the lookup in
    /// ApplyPRI.
    /// </summary>
    private static (RecordingPlayerEntity Player, RecordingDoorEntity Door) BoundEntities()
    {
        var player = new RecordingPlayerEntity();
        player.Bind(7);
        var door = new RecordingDoorEntity();
        door.OnReplicationBind(8);
        player.Events.Clear();
        return (player, door);
    }

    /// <summary>
    /// Runs one body through the reader with a lookup that knows only ids 7 and 8, and returns the
    /// reader's final offset so that callers can check how many bytes were consumed.
    /// </summary>
    private static int ApplyPRI(string body, RecordingPlayerEntity player, RecordingDoorEntity door)
    {
        var reader = new ProtoReader(Hex(body));
        ReplicationMessageReader.SyncPRIData(reader, id => id switch
        {
            7 => player,
            8 => door,
            _ => null,
        });
        return reader.Position;
    }

    // Message 500 bodies: {u32 replication id, u16 block length, entries of group, slot, value}, and where reading
    // stops: past the last whole block; at the end of the body when an entity's block is cut short; at the cut when
    // a skipped block is; right after an entry that runs past its block.
    // Entity 7 is a player (slot 0 hp u8 from 200, slots 2 and 3 u64 durabilities), 8 a door (slot 0 bool), 99 unknown.
    public static TheoryData<string, string, string[], string[], int> PRIBodies => new()
    {
        { "empty block changes nothing but is the first block", "07000000 0000", ["initialized hp 200"], [], 6 },
        { "hp to 150", "07000000 0300 01 00 96", ["hp 200->150", "initialized hp 150"], [], 9 },
        { "same value twice: one change", "07000000 0600 01 00 96 01 00 96", ["hp 200->150", "initialized hp 150"], [], 12 },
        {
            "known, unknown skipped by length, known again",
            "07000000 0300 01 00 96 | 63000000 0300 06 00 01 | 07000000 0300 01 00 64",
            ["hp 200->150", "initialized hp 150", "hp 150->100"], [], 27
        },
        { "any nonzero byte opens the door", "08000000 0300 06 00 02", [], ["open False->True"], 9 },
        {
            "u64 slots in one block, block order",
            "07000000 1400 08 03 0900000001000000 08 02 0500000002000000",
            ["helmet 0->4294967305", "vest 0->8589934597", "initialized hp 200"], [], 26
        },
        {
            "unknown group ends its block at its length; the next block is read",
            "07000000 0600 0B 00 01 01 00 10 | 08000000 0300 06 00 01",
            ["initialized hp 200"], ["open False->True"], 21
        },
        {
            "slot beyond the pool is dropped; the entry after it applies",
            "07000000 0600 01 09 05 01 00 32",
            ["hp 200->50", "initialized hp 50"], [], 12
        },
        {
            "a u8 entry for the u16-wide value still fits its u8 slot",
            "07000000 0400 03 00 2800",
            ["hp 200->40", "initialized hp 40"], [], 10
        },
        {
            "a value too large for its slot is ignored",
            "07000000 0400 03 00 2C01",
            ["initialized hp 200"], [], 10
        },
        {
            "block length past the body: whole entries apply, then the message stops",
            "07000000 0900 01 00 0A 01 00",
            ["hp 200->10", "initialized hp 10"], [], 11
        },
        {
            "value cut by the body end is not applied",
            "07000000 0A00 08 02 01020304",
            ["initialized hp 200"], [], 12
        },
        {
            "entry running past its block is read whole, and nothing after it is trusted",
            "07000000 0200 01 00 0B | 08000000 0300 06 00 01",
            ["hp 200->11", "initialized hp 11"], [], 9
        },
        { "unknown id whose block runs past the body", "63000000 FF00 0000 | 08000000 0300 06 00 01", [], [], 6 },
        { "body ends inside a replication id", "07000000 0300 01 00 14 | 0800", ["hp 200->20", "initialized hp 20"], [], 11 },
        { "body ends inside a block length", "07000000 03", ["initialized hp 200"], [], 5 },
        { "body ends inside the block length of an unknown id", "63000000 03", [], [], 4 },
    };

    /// <summary>
    /// The initialized event follows the changes of a player's first block, so it reports the hp
    /// after them: 150 when the block sets 0x96. It comes even if that block is empty, cut short or
    /// ends at an unknown group, and a second block for the same player does not repeat it.
    /// </summary>
    [Theory]
    [MemberData(nameof(PRIBodies))]
    public void Entity_blocks_call_each_change_handler_once_per_changed_value(string what, string body, string[] playerEvents, string[] doorEvents, int stopsAt)
    {
        (RecordingPlayerEntity player, RecordingDoorEntity door) = BoundEntities();

        int stoppedAt = ApplyPRI(body, player, door);

        Assert.True(playerEvents.SequenceEqual(player.Events), what + ": " + string.Join(", ", player.Events));
        Assert.True(doorEvents.SequenceEqual(door.Events), what + ": " + string.Join(", ", door.Events));
        // The offset catches a misread length even when the events agree. A block has a 6-byte
        // header (4 for the id, 2 for the length), so one hp entry of 3 bytes ends at 9, and three
        // such blocks, the middle one skipped, end at 27.
        Assert.True(stoppedAt == stopsAt, $"{what}: stopped at {stoppedAt}");
    }

    [Fact]
    public void Unsupported_groups_and_cut_blocks_leave_a_log_line()
    {
        using var log = new CapturedLog();
        (RecordingPlayerEntity player, RecordingDoorEntity door) = BoundEntities();

        // Group 0x0B is the 11 in the expected log line.
        ApplyPRI("07000000 0300 0B 00 01", player, door);
        // The length announces 9 bytes but only 3 follow, which triggers the second log line.
        ApplyPRI("07000000 0900 01 00 0A", player, door);

        Assert.True(log.Contains("unsupported group 11"));
        Assert.True(log.Contains("replication block runs past the message end"));
    }

    [Fact]
    public void The_initial_callback_runs_once_after_the_first_block_is_in()
    {
        (RecordingPlayerEntity player, RecordingDoorEntity door) = BoundEntities();

        // All three bodies go to the same player, because the once-only rule is state kept by the
        // entity and not by the reader. The last, empty block shows that a block without changes
        // does not bring the callback back either.
        ApplyPRI("07000000 0300 01 00 96", player, door);
        ApplyPRI("07000000 0300 01 00 64", player, door);
        ApplyPRI("07000000 0000", player, door);

        Assert.Equal(["hp 200->150", "initialized hp 150", "hp 150->100"], player.Events);
    }

    [Fact]
    public void A_local_entity_binds_itself_at_start_and_a_remote_one_waits_for_the_server()
    {
        var local = new RecordingPlayerEntity { Local = true };
        var remote = new RecordingPlayerEntity();

        local.StartAsEntity();
        remote.StartAsEntity();

        // A local entity registers under its own UniqueID and is initialized at once with the
        // declared hp of 200, since no server block is needed to complete it.
        Assert.Equal(["register " + local.UniqueID, "initialized hp 200"], local.Events);
        Assert.True(local.IsReplicationBound);
        Assert.Empty(remote.Events);
        Assert.False(remote.IsReplicationBound);
        // An unbound entity reports id 0, which could also be a real id, so IsReplicationBound is
        // what tells the two states apart.
        Assert.Equal(0u, remote.GetReplicationID());
    }

    [Fact]
    public void An_entity_binds_once_and_unregisters_when_destroyed()
    {
        var player = new RecordingPlayerEntity();

        player.Bind(12);
        // The second bind must be ignored entirely: the id stays 12 and no second register event
        // appears. No initialized event is expected either, because binding a remote player does
        // not trigger it; its first block does.
        player.Bind(13);
        player.DestroyAsEntity();

        Assert.Equal(12u, player.GetReplicationID());
        Assert.Equal(["register 12", "unregister"], player.Events);
    }

    [Fact]
    public void An_unbound_entity_found_by_id_has_its_block_skipped()
    {
        var unbound = new RecordingPlayerEntity();
        var door = new RecordingDoorEntity();
        door.OnReplicationBind(8);

        // The lookup does return an entity for id 7, unlike the unknown-id cases, but it was never
        // bound. Its 3 bytes must still be stepped over by length, or the door's block behind them
        // would be read from the wrong offset.
        var reader = new ProtoReader(Hex("07000000 0300 01 00 96 08000000 0300 06 00 01"));
        ReplicationMessageReader.SyncPRIData(reader, id => id == 7 ? unbound : door);

        Assert.Empty(unbound.Events);
        Assert.Equal(["open False->True"], door.Events);
    }

    [Fact]
    public void The_match_block_updates_the_alive_count()
    {
        var pool = new GRIDataPool((int)EGameReplicationInfo.EGRI_NB);
        pool.AddData<byte>((uint)EGameReplicationInfo.EGRI_ALIVE_PLAYERCOUNT, 0);
        var changes = new List<(byte, byte)>();
        pool.RegisterDataChangedHanlder<byte>((uint)EGameReplicationInfo.EGRI_ALIVE_PLAYERCOUNT, (o, n) => changes.Add((o, n)));

        // A match block carries no replication id: the length of 3 comes first, followed by group
        // 1, slot 0 and the value 10.
        ReplicationMessageReader.SyncGRIData(new ProtoReader(Hex("0300 01 00 0A")), pool);

        Assert.Equal([((byte)0, (byte)10)], changes);
    }

    [Fact]
    public void Bind_entries_reach_players_doors_and_vehicles_and_unknown_tags_are_logged()
    {
        using var log = new CapturedLog();
        var player = new RecordingPlayerEntity();
        var door = new RecordingDoorEntity();
        var found = new List<(ReplicationEntityTag, uint)>();
        // EntityType picks the tag, EntityGameID is what the lookup receives, and RepID is the id
        // the found entity is then bound to. Type 9 matches no tag and stands last, so its log
        // line also shows that the vehicle's null result did not end the loop.
        var record = new S2C_RUDP_BindPRI_Res
        {
            PRIBindInfoList =
            [
                new PPRIBindInfo { RepID = 40, EntityType = 1, EntityGameID = 3 },
                new PPRIBindInfo { RepID = 41, EntityType = 2, EntityGameID = 12 },
                new PPRIBindInfo { RepID = 42, EntityType = 3, EntityGameID = 5 },
                new PPRIBindInfo { RepID = 43, EntityType = 9, EntityGameID = 1 },
            ],
        };

        ReplicationMessageReader.BindPRI(record, (tag, gameID) =>
        {
            found.Add((tag, gameID));
            return tag switch
            {
                ReplicationEntityTag.PLAYER => player,
                ReplicationEntityTag.LEVELOBJECT_DOOR => door,
                _ => null, // a vehicle this client does not have
            };
        });

        // Three lookups for four entries: the unknown tag is rejected before the callback is
        // asked. The vehicle is asked for, although nothing is bound for it.
        Assert.Equal([(ReplicationEntityTag.PLAYER, 3u), (ReplicationEntityTag.LEVELOBJECT_DOOR, 12u), (ReplicationEntityTag.VEHICLE, 5u)], found);
        Assert.Equal(40u, player.GetReplicationID());
        Assert.Equal(41u, door.GetReplicationID());
        Assert.True(log.Contains("this tag is not found, 9"));
    }
}
