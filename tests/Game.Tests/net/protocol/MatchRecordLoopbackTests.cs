/*
 * Sends the catalogue's records through a connected client and test server peer, in both
 * directions, to show that ids, send options and contents survive the transport. Filled makes a
 * record from seeded layout bytes, and Hex turns records on both sides into text that can be
 * compared. Each test notes what it sent, pumps the harness until as many messages have arrived,
 * and compares the two lists sorted, because arrival order may differ.
 */
using System.Reflection;
using Game.Tests.Peers;
using message;
using Sorvel;

namespace Game.Tests.Net.Protocol;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps these network
/// tests apart.
/// </summary>
[Collection("Network")]
public sealed class MatchRecordLoopbackTests : NetworkTestBase
{
    /// <summary>
    /// Decodes generated bytes instead of setting properties, so any row can be filled without
    /// knowing its class. The same seed gives the same record, with at most two elements per array.
    /// </summary>
    private static UDPClientMessageBase Filled(MatchRecordRow row, int seed)
    {
        byte[] body = WireLayout.Generate(row.Layout, new WireLayout.Options(new Random(seed), 2));
        return UDPClientMessageBase.UnSerializeMessage(new ProtoReader(body), row.Create)!;
    }

    /// <summary>
    /// Records are compared by their encoding, so nested records and lists count by content and not
    /// by reference.
    /// </summary>
    private static string Hex(UDPClientMessageBase record)
    {
        var writer = new ProtoWriter();
        record.Serialize(writer);
        return Convert.ToHexString(writer.Written);
    }

    [Fact]
    public void The_server_peer_decodes_every_client_record_with_its_id_and_option()
    {
        using var harness = new MatchClientHarness();
        harness.ConnectAndWait();
        var sent = new List<(MatchUDPMessageID Id, byte Option, string Hex)>();
        int seed = 0;
        foreach (MatchRecordRow row in MatchRecordCatalog.ClientRecords)
        {
            // A class that serves two ids is sent once under each, with a new seed, so the two
            // bodies can be told apart.
            foreach (MatchUDPMessageID id in row.Ids)
            {
                UDPClientMessageBase record = Filled(row, seed++);
                Assert.True(harness.Client.Send((uint)id, record, row.Option), row.ToString());
                sent.Add((id, row.Option, Hex(record)));
            }
        }

        // Waits for the exact number sent; a lost record shows up here as a timeout, before the
        // contents are compared.
        Assert.True(harness.PumpUntil(() => harness.Peer.ClientRecords().Count == sent.Count, 5), "not every record arrived");
        List<UdpGameServerPeer.ClientRecord> received = harness.Peer.ClientRecords();
        Assert.All(received, r => Assert.NotNull(r.Record));
        // Unreliable datagrams need not keep their place among the reliable ones.
        Assert.Equal(
            sent.Select(s => $"{s.Id} {s.Option} {s.Hex}").Order(),
            received.Select(r => $"{r.Id} {r.Option} {Hex(r.Record!)}").Order());
        // The peer must also have found nothing to object to, even when the decoded contents
        // match.
        Assert.Empty(harness.Peer.Complaints());
    }

    [Fact]
    public void The_client_receives_every_server_record_and_both_replication_bodies()
    {
        using var harness = new MatchClientHarness();
        var received = new List<(MatchUDPMessageID Id, string Hex)>();
        foreach (MatchRecordRow row in MatchRecordCatalog.ServerRecords)
            Register(harness.Client, row, received);
        // Replication bodies have no catalogue row, so raw handlers note their bytes. All handlers
        // are in place before connecting, so nothing sent later can miss its handler.
        harness.Client.RegisterRawHandler((uint)MatchUDPMessageID.RUDP_VAR_SYNC_PRI_DATA, r => received.Add((MatchUDPMessageID.RUDP_VAR_SYNC_PRI_DATA, Convert.ToHexString(r.RemainingBytes))));
        harness.Client.RegisterRawHandler((uint)MatchUDPMessageID.RUDP_VAR_SYNC_GRI_DATA, r => received.Add((MatchUDPMessageID.RUDP_VAR_SYNC_GRI_DATA, Convert.ToHexString(r.RemainingBytes))));
        harness.ConnectAndWait();

        var sent = new List<(MatchUDPMessageID Id, string Hex)>();
        int seed = 100;
        foreach (MatchRecordRow row in MatchRecordCatalog.ServerRecords)
        {
            UDPClientMessageBase record = Filled(row, seed++);
            harness.Peer.SendRecord(row.Ids[0], record, row.Option);
            sent.Add((row.Ids[0], Hex(record)));
        }
        // Reads as id 7, length 3, then one entry of group 1, slot 0 and value 0x96. The second
        // body has no id in front: length 3, group 1, slot 0, value 10.
        harness.Peer.SendReplication(MatchUDPMessageID.RUDP_VAR_SYNC_PRI_DATA, Convert.FromHexString("070000000300010096"));
        harness.Peer.SendReplication(MatchUDPMessageID.RUDP_VAR_SYNC_GRI_DATA, Convert.FromHexString("030001000A"), reliable: false);
        sent.Add((MatchUDPMessageID.RUDP_VAR_SYNC_PRI_DATA, "070000000300010096"));
        sent.Add((MatchUDPMessageID.RUDP_VAR_SYNC_GRI_DATA, "030001000A"));

        Assert.True(harness.PumpUntil(() => received.Count == sent.Count, 5), $"{received.Count} of {sent.Count} arrived");
        Assert.Equal(sent.Select(s => $"{s.Id} {s.Hex}").Order(), received.Select(r => $"{r.Id} {r.Hex}").Order());
    }

    /// <summary>
    /// The record type is known only at run time while RegisterHandler needs it as a type argument,
    /// so reflection closes RegisterTyped over it. Renaming is covered by nameof, but making that
    /// method public or non-static would break the lookup.
    /// </summary>
    private static void Register(MatchGameClient client, MatchRecordRow row, List<(MatchUDPMessageID, string)> received) =>
        typeof(MatchRecordLoopbackTests).GetMethod(nameof(RegisterTyped), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(row.Type)
            .Invoke(null, [client, row.Ids[0], received]);

    private static void RegisterTyped<T>(MatchGameClient client, MatchUDPMessageID id, List<(MatchUDPMessageID, string)> received)
        where T : UDPClientMessageBase, new() =>
        client.RegisterHandler<T>((uint)id, record => received.Add((id, Hex(record))));
}
