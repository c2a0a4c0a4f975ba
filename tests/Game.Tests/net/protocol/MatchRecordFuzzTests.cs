/*
 * Throws damaged message bodies at the record decoders and the two replication block readers, and
 * checks that none of them throws or allocates out of proportion to the body. Seed makes a
 * starting body from noise, replication blocks or a record layout, and Mutate then damages it. The
 * same body goes to every record decoder, whichever row it was made from, and then to the block
 * readers with counting targets behind them. The order of random draws fixes the whole run, so
 * adding or moving a draw changes all later bodies.
 */
using message;
using Sorvel;

namespace Game.Tests.Net.Protocol;

public class MatchRecordFuzzTests
{
    /// <summary>
    /// Each body is decoded once per catalogue row and twice more as replication data, so the
    /// running time grows with this number times the rows.
    /// </summary>
    private const int BODIES = 100_000;

    // Decoding may allocate the record, its lists and texts, all bounded by the body; nothing may grow from a count.
    private static long AllocationBound(int bodyLength) => 64L * bodyLength + 16_384;

    /// <summary>
    /// Nothing here catches exceptions, so one thrown by a reader fails the test. The allowance has
    /// a fixed part for small bodies: 10 bytes may cost 64 * 10 + 16,384 = 17,024 bytes.
    /// </summary>
    [Fact]
    public void Mutated_bodies_never_throw_and_allocate_no_more_than_the_body_warrants()
    {
        // A fixed seed gives the same bodies on each run, so a failure can be repeated.
        var random = new Random(20261227);
        MatchRecordRow[] rows = [.. MatchRecordCatalog.All];
        // The delegates are made once, outside the measured stretch, so they do not count against
        // a decoder.
        var decoders = rows.Select(r => (Func<UDPClientMessageBase>)r.Create).ToArray();
        (CountingEntity player, CountingEntity door, GRIDataPool match) = ReplicationTargets();
        var reader = new ProtoReader();
        // The block reader logs each bad block, and the log's sinks (other tests add their own) allocate on this
        // thread, so its allocations are bounded in total rather than per body.
        long blockAllocated = 0;
        // Gains one body's allowance per round, although both block readers run in that round.
        long blockBound = 0;

        for (int i = 0; i < BODIES; i++)
        {
            byte[] body = Mutate(random, Seed(random, rows[i % rows.Length]));
            long bound = AllocationBound(body.Length);
            foreach (Func<UDPClientMessageBase> create in decoders)
            {
                // The shared reader has to be rewound before each decoder, or the next one would
                // start where the last one stopped.
                reader.Reset(body, 0, body.Length);
                // The counter belongs to this thread, so tests running in parallel do not disturb
                // it, but the decoding must stay on this thread.
                long before = GC.GetAllocatedBytesForCurrentThread();
                // The result is dropped on purpose: a record and null are equally acceptable for a
                // damaged body.
                UDPClientMessageBase.UnSerializeMessage(reader, create);
                Check(before, bound, create, body);
            }

            reader.Reset(body, 0, body.Length);
            long beforeBlocks = GC.GetAllocatedBytesForCurrentThread();
            // Maps arbitrary ids onto three outcomes. Of the ids 0 to 5 that ReplicationBody
            // writes, 0 and 3 reach the player, 1 and 4 the door, and 2 and 5 find no entity.
            ReplicationMessageReader.SyncPRIData(reader, id => (id % 3) switch { 0 => player, 1 => door, _ => null });
            reader.Reset(body, 0, body.Length);
            ReplicationMessageReader.SyncGRIData(reader, match);
            blockAllocated += GC.GetAllocatedBytesForCurrentThread() - beforeBlocks;
            blockBound += bound;
        }

        Assert.InRange(blockAllocated, 0, blockBound);

        // Guards against an empty success: if the mutations broke each block before its values
        // were applied, the checks above would pass without testing the slots.
        Assert.True(player.Changes + door.Changes > 0, "no mutated block ever reached a slot");
    }

    /// <summary>
    /// Reads the counter before doing anything else, and builds the failure text only once the
    /// bound is exceeded. The decoder runs again there merely to learn the record's type name.
    /// </summary>
    private static void Check(long before, long bound, Func<UDPClientMessageBase> decoder, byte[] body)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated > bound)
            Assert.Fail($"{decoder().GetType().Name} allocated {allocated} bytes for {Convert.ToHexString(body)}");
    }

    private static (CountingEntity, CountingEntity, GRIDataPool) ReplicationTargets()
    {
        var player = new CountingEntity();
        // The bound ids 3 and 4 agree with the lookup in the test, where 3 % 3 is 0 and 4 % 3 is
        // 1.
        player.OnReplicationBind(3);
        var other = new CountingEntity();
        other.OnReplicationBind(4);
        var match = new GRIDataPool((int)EGameReplicationInfo.EGRI_NB);
        // The match pool gets a single byte slot at index 0, so a block entry for another index or
        // type meets an undefined slot.
        match.AddData<byte>(0, 0);
        return (player, other, match);
    }

    /// <summary>One slot of every type, each with a handler that only counts, so the fuzz run allocates nothing of its own.</summary>
    private sealed class CountingEntity : ReplicationEntity
    {
        public int Changes;

        /// <summary>
        /// Has to cover the slots 0 to 9 defined below.
        /// </summary>
        public override int GetMaxRepDataCount() => 10;

        public override bool IsLocalEntity() => false;

        protected override void OnUserDefineReplicationInfo()
        {
            PRIDataPool pool = m_PRIDataPool!;
            // Slots follow the order of s_wireWidths, so slot n holds a type as wide as group n.
            // Where no type argument is given, the literal picks it: 0 is an int, 0u a uint, 0L a
            // long.
            pool.AddData<sbyte>(0, 0);
            pool.AddData<byte>(1, 0);
            pool.AddData<short>(2, 0);
            pool.AddData<ushort>(3, 0);
            pool.AddData(4, 0);
            pool.AddData(5, 0u);
            pool.AddData(6, false);
            pool.AddData(7, 0f);
            pool.AddData(8, 0UL);
            pool.AddData(9, 0L);
            // Only slots 1, 6, 7 and 8 count their changes; a value written to another slot leaves
            // Changes as it was.
            pool.RegisterDataChangedHanlder<byte>(1, (_, _) => Changes++);
            pool.RegisterDataChangedHanlder<bool>(6, (_, _) => Changes++);
            pool.RegisterDataChangedHanlder<float>(7, (_, _) => Changes++);
            pool.RegisterDataChangedHanlder<ulong>(8, (_, _) => Changes++);
        }

        protected override void RegisterEntity()
        {
        }

        protected override void UnRegisterEntity()
        {
        }
    }

    /// <summary>
    /// One draw in eight gives up to 63 bytes of noise, two give replication blocks, and five give
    /// a body valid for the row's layout with at most 0 to 3 elements per array.
    /// </summary>
    private static byte[] Seed(Random random, MatchRecordRow row) => random.Next(8) switch
    {
        0 => RandomBytes(random, random.Next(64)),
        1 or 2 => ReplicationBody(random),
        _ => WireLayout.Generate(row.Layout, new WireLayout.Options(random, random.Next(4))),
    };

    /// <summary>A well-formed message 500 body: a few {replication id, block} pairs with entries of every group.</summary>
    private static byte[] ReplicationBody(Random random)
    {
        var bytes = new List<byte>();
        for (int block = random.Next(1, 4); block > 0; block--)
        {
            bytes.AddRange(BitConverter.GetBytes((uint)random.Next(6)));
            var entries = new List<byte>();
            for (int entry = random.Next(4); entry > 0; entry--)
            {
                // Group and slot are drawn apart, so many entries carry a type that differs from
                // the slot's own.
                byte group = (byte)random.Next(10);
                entries.Add(group);
                // Gives 0 to 10, and 10 is one past the last slot, so the bounds check is
                // exercised too.
                entries.Add((byte)random.Next(11));
                entries.AddRange(RandomBytes(random, s_wireWidths[group]));
            }
            // The byte length comes before the entries on the wire, so they are collected first.
            // One entry of group 4 takes 1 + 1 + 4 = 6 bytes.
            bytes.AddRange(BitConverter.GetBytes((ushort)entries.Count));
            bytes.AddRange(entries);
        }
        return [.. bytes];
    }

    /// <summary>
    /// Value width in bytes, indexed by group; a wrong number here would shift the entries after
    /// it.
    /// </summary>
    private static readonly int[] s_wireWidths = [1, 1, 2, 2, 4, 4, 1, 4, 8, 8];

    private static byte[] Mutate(Random random, byte[] body)
    {
        List<byte> bytes = [.. body];
        // Applies one to four changes. A case whose guard fails does nothing, so a very short body
        // can come out unchanged.
        int mutations = 1 + random.Next(4);
        for (int m = 0; m < mutations; m++)
        {
            switch (random.Next(5))
            {
                case 0 when bytes.Count > 0:
                    bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                    break;
                case 1 when bytes.Count > 0:
                    int cut = random.Next(bytes.Count);
                    bytes.RemoveRange(cut, bytes.Count - cut);
                    break;
                case 2:
                    bytes.AddRange(RandomBytes(random, random.Next(1, 16)));
                    break;
                case 3 when bytes.Count >= 4:
                    // Counts and lengths that claim far more than the body holds.
                    int at = random.Next(bytes.Count - 3);
                    // As signed numbers these are the largest int, -1 and 65,535, written low byte
                    // first over any four bytes.
                    uint huge = random.Next(3) switch { 0 => 0x7FFFFFFFu, 1 => 0xFFFFFFFFu, _ => 0x0000FFFFu };
                    for (int k = 0; k < 4; k++)
                        bytes[at + k] = (byte)(huge >> (8 * k));
                    break;
                case 4 when bytes.Count >= 2:
                    // Overwrites the record's size with 0 to 1023, since the high byte is at most
                    // 3. In a replication body the same bytes belong to the first id.
                    bytes[0] = (byte)random.Next(256);
                    bytes[1] = (byte)random.Next(4);
                    break;
            }
        }
        return [.. bytes];
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        byte[] bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }
}
