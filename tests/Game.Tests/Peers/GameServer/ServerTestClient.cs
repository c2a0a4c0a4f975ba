using Game.Tests.Net.Protocol;
using message;
using Sorvel;

namespace Game.Tests.Peers.GameServer;

/// <summary>A bare match client for the server's own tests: the game's transport, every server record kept as it came.</summary>
/// <remarks>Records are decoded with the game's record classes, so the server's own writer is checked against them.</remarks>
public sealed class ServerTestClient : ISessionHanlder, IDisposable
{
    private readonly List<(MatchUDPMessageID Id, object Record)> _got = [];
    private bool? _connected;

    public ServerTestClient()
    {
        Client = new MatchGameClient(this);
        foreach (MatchRecordRow row in MatchRecordCatalog.ServerRecords)
        {
            foreach (MatchUDPMessageID id in row.Ids)
                Client.RegisterRawHandler((uint)id, reader => Keep(id, UDPClientMessageBase.UnSerializeMessage(reader, row.Create)));
        }

        Client.RegisterRawHandler((uint)MatchUDPMessageID.RUDP_VAR_SYNC_PRI_DATA, reader => Keep(MatchUDPMessageID.RUDP_VAR_SYNC_PRI_DATA, Bytes(reader)));
        Client.RegisterRawHandler((uint)MatchUDPMessageID.RUDP_VAR_SYNC_GRI_DATA, reader => Keep(MatchUDPMessageID.RUDP_VAR_SYNC_GRI_DATA, Bytes(reader)));
    }

    public MatchGameClient Client { get; }

    public bool Disconnected { get; private set; }

    public void OnConnected(bool result) => _connected = result;

    public void OnDisconnected() => Disconnected = true;

    public void Connect(LoopbackGameServer server)
    {
        Assert.True(Client.Connect("127.0.0.1", server.EndPoint.Port));
        Assert.True(Pump(() => _connected is not null, 5), "no answer to the hello");
        Assert.True(_connected);
    }

    /// <summary>Sends the join of one phase with the keys and ids the server expects unless told otherwise.</summary>
    public void Join(ulong userId, EMatchType type, string? key = null, ulong roomId = 4242, ulong serviceRoomId = 4242) =>
        Send(MatchUDPMessageID.RUDP_JOIN_MATCH, new C2S_RUDP_JoinMatch_Req
        {
            UserID = userId,
            RoomID = roomId,
            NickName = "Tester" + userId,
            Key = key ?? (type == EMatchType.EMATCHTYPE_BATTLE ? "20000002" : "10000001"),
            MatchType = type,
            ServiceRoomID = serviceRoomId,
        });

    public void Send(MatchUDPMessageID id, UDPClientMessageBase record, byte option = 2) =>
        Assert.True(Client.Send((uint)id, record, option), "not sent: " + id);

    /// <summary>Every record of a type received so far, in order.</summary>
    public List<T> All<T>() => [.. _got.Select(g => g.Record).OfType<T>()];

    /// <summary>The replication bodies of one id received so far.</summary>
    public List<byte[]> Bodies(MatchUDPMessageID id) => [.. _got.Where(g => g.Id == id).Select(g => (byte[])g.Record)];

    /// <summary>Pumps until a record of the type that passes the test has come; fails after a few seconds.</summary>
    public T Await<T>(Func<T, bool>? where = null, double seconds = 5)
    {
        T? found = default;
        Assert.True(Pump(() => (found = All<T>().FirstOrDefault(r => where?.Invoke(r) ?? true)) is not null, seconds),
            "no " + typeof(T).Name + " came; got " + string.Join(", ", _got.Select(g => g.Id)));
        return found!;
    }

    public bool Pump(Func<bool> condition, double seconds) => UdpGameServerPeer.WaitUntil(condition, seconds, Client.Update);

    public void Dispose() => Client.Close(false);

    private void Keep(MatchUDPMessageID id, object? record)
    {
        Assert.NotNull(record);
        _got.Add((id, record));
    }

    private static byte[] Bytes(ProtoReader reader)
    {
        var bytes = new byte[reader.Remaining];
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] = reader.ReadByte();
        return bytes;
    }
}
