/*
 * Sends ten thousand reliable records in each direction through one client session while the link
 * drops, duplicates and delays datagrams. The server's records are queued up front; the client's
 * go out in small batches from inside the pumped condition, so sending, resending and receiving
 * overlap. Each record carries its index in EquipmentDataID, and both sides must end with the
 * indices 0 to 9999, once each and in order.
 */
using System.Buffers.Binary;
using Game.Tests.Peers;
using message;
using Sorvel;

namespace Game.Tests.Net;

[Collection("Network")]
public sealed class ReliableDeliveryTests : NetworkTestBase
{
    private const int Count = 10_000;
    private const ushort ToServerCmd = 200;
    private const ushort ToClientCmd = 202;

    [Fact]
    public void Ten_thousand_reliable_records_each_way_survive_a_lossy_link_once_and_in_order()
    {
        // The debug switch's limit: a datagram lost many times in a row must not end the session here.
        UDPParameters.MAX_RESEND_COUNT = 20;
        using var log = new CapturedLog();
        using var harness = new MatchClientHarness(seed: 20261227);
        var link = new DatagramFaults { DropRate = 0.1, DuplicateRate = 0.05, MaxDelaySeconds = 0.02 };
        var received = new List<uint>(Count);
        harness.Client.RegisterHandler<PEquipmentInfo>(ToClientCmd, record => received.Add(record.EquipmentDataID));
        harness.ConnectAndWait();
        // The faults start only after the handshake, so the connect runs over the link as the
        // harness sets it up. One object serves both directions.
        harness.Peer.ToClient = link;
        harness.Peer.FromClient = link;

        for (uint i = 0; i < Count; i++)
            harness.Peer.SendReliable(ToClientCmd, Body(i));
        uint sent = 0;
        // One instance is reused for each send, which works only because Send has taken the value
        // before the next pass changes it.
        var record = new PEquipmentInfo();
        bool done = harness.PumpUntil(
            () =>
            {
                // About ten requests per step, as a busy match sends them.
                for (int i = 0; i < 10 && sent < Count; i++, sent++)
                {
                    record.EquipmentDataID = sent;
                    Assert.True(harness.Client.Send(ToServerCmd, record, UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE), string.Join("; ", log.Errors().Take(5)) + string.Join(",", harness.Events));
                }

                return received.Count >= Count && harness.Peer.DeliveredCount >= Count;
            },
            90);

        Assert.True(done, $"client got {received.Count}, server got {harness.Peer.DeliveredCount} of {Count}");
        Assert.True(harness.Client.IsConnected());
        Assert.Equal(Enumerable.Range(0, Count).Select(i => (uint)i), received);
        // The peer keeps raw bodies, so the index is read back from offset 3, where the serialized
        // record holds it as a little-endian 32-bit value.
        Assert.Equal(
            Enumerable.Range(0, Count).Select(i => (uint)i),
            harness.Peer.Delivered().Where(m => m.Cmd == ToServerCmd).Select(m => BinaryPrimitives.ReadUInt32LittleEndian(m.Body.AsSpan(3))));
        Assert.Empty(harness.Peer.Complaints());
        Assert.True(harness.Peer.ReliableDuplicatesDropped > 0, "the link duplicated nothing: the test did not test it");
        Assert.True(NetworkStats.instance.TotalPacketLost > 0);
    }

    private static byte[] Body(uint index)
    {
        var writer = new ProtoWriter();
        new PEquipmentInfo { EquipmentDataID = index }.Serialize(writer);
        return writer.Written.ToArray();
    }
}
