using Game.Tests.Net.Protocol;
using message;
using Sorvel;

namespace Game.Tests.Peers;

// The game level of the peer: the client's records decoded by their message id, the server's records sent.
public sealed partial class UdpGameServerPeer
{
    /// <summary>A client datagram as a match record; <see cref="Record"/> is null when its body did not decode.</summary>
    public sealed record ClientRecord(MatchUDPMessageID Id, byte Option, UDPClientMessageBase? Record, byte[] Body);

    /// <summary>Encodes a server record and sends it with the option given (reliable options are numbered and resent).</summary>
    public void SendRecord(MatchUDPMessageID id, UDPClientMessageBase record, byte option = OptionReliable)
    {
        var writer = new ProtoWriter();
        record.Serialize(writer);
        SendBody(id, writer.Written.ToArray(), option);
    }

    /// <summary>Sends replication blocks (messages 500 and 501) as var datagrams, reliable unless told otherwise.</summary>
    public void SendReplication(MatchUDPMessageID id, byte[] body, bool reliable = true) =>
        SendBody(id, body, reliable ? OptionVarReliable : OptionVar);

    /// <summary>Every game message the client sent so far, decoded by the record registered for its id.</summary>
    /// <remarks>Ids with no client record (the server's own, or none at all) come back with a null record.</remarks>
    public List<ClientRecord> ClientRecords()
    {
        var records = new List<ClientRecord>();
        foreach (Received message in Delivered())
        {
            if (message.Cmd < UDPClientMessageBase.USER_MESSAGE_ID_START)
                continue;
            MatchRecordRow? row = MatchRecordCatalog.ClientRecordFor(message.Cmd);
            UDPClientMessageBase? record = row is null ? null : UDPClientMessageBase.UnSerializeMessage(new ProtoReader(message.Body), row.Create);
            records.Add(new ClientRecord((MatchUDPMessageID)message.Cmd, message.Option, record, message.Body));
        }

        return records;
    }

    /// <summary>The client records of one type received so far, in the order they were delivered.</summary>
    public List<T> ClientRecords<T>()
        where T : UDPClientMessageBase => [.. ClientRecords().Select(r => r.Record).OfType<T>()];

    private void SendBody(MatchUDPMessageID id, byte[] body, byte option)
    {
        if (option is OptionHello or OptionReliable or OptionVarReliable)
            SendReliable((ushort)id, body, option);
        else
            SendUnreliable((ushort)id, body, option);
    }
}
