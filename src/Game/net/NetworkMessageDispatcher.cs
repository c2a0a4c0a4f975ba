namespace Sorvel;

/// <summary>Maps a message id to the form its body is handed over in and to its chain of handlers.</summary>
/// <remarks>
/// Main thread. Each id is registered either as a record (decoded into a fresh record of the registered type)
/// or as a raw body (a reader over the body), and a body is handed over in that form whatever send option it
/// arrived with. Chains are copied on change, so a handler may register or unregister while its chain runs.
/// </remarks>
public sealed class NetworkMessageDispatcher
{
    public delegate void NetworkMessageHandler<T>(T message);

    private readonly Dictionary<uint, NetworkMessageHandlerPair> m_Handlers = [];

    /// <summary>Appends a record handler; the id's bodies are decoded into <typeparamref name="T"/> (the last registration wins).</summary>
    /// <param name="reuseRecord">
    /// Every body is decoded into the same record, for streams too frequent to allocate one each: the id's handlers
    /// must not keep it, or anything in it, past their call.
    /// </param>
    public void RegisterHandler<T>(uint id, NetworkMessageHandler<T> handler, bool reuseRecord = false)
        where T : UDPClientMessageBase, new()
    {
        NetworkMessageHandlerPair pair = GetOrAdd(id);
        pair.MsgType = typeof(T);
        if (reuseRecord)
        {
            var record = new T();
            pair.Create = () => record;
        }
        else
        {
            pair.Create = static () => new T();
        }

        pair.Append(handler, message =>
        {
            if (message is T record)
                handler(record);
        });
    }

    /// <summary>Appends a raw-body handler: it gets a reader over the body, valid only during the call.</summary>
    public void RegisterRawHandler(uint id, NetworkMessageHandler<ProtoReader> handler)
    {
        NetworkMessageHandlerPair pair = GetOrAdd(id);
        pair.MsgType = typeof(ProtoReader);
        pair.Create = null;
        pair.Append(handler, message =>
        {
            if (message is ProtoReader reader)
                handler(reader);
        });
    }

    public void UnregisterHandler<T>(uint id, NetworkMessageHandler<T> handler)
        where T : UDPClientMessageBase, new() => Unregister(id, handler);

    /// <summary>Appends a handler of a lobby record; the id's frames are read as JSON into <typeparamref name="T"/>.</summary>
    public void RegisterJsonHandler<T>(uint id, NetworkMessageHandler<T> handler)
        where T : TCPClientMessageBase
    {
        NetworkMessageHandlerPair pair = GetOrAdd(id);
        pair.MsgType = typeof(T);
        pair.Create = null;
        pair.Append(handler, message =>
        {
            if (message is T record)
                handler(record);
        });
    }

    public void UnregisterJsonHandler<T>(uint id, NetworkMessageHandler<T> handler)
        where T : TCPClientMessageBase => Unregister(id, handler);

    public void UnregisterRawHandler(uint id, NetworkMessageHandler<ProtoReader> handler) => Unregister(id, handler);

    public void UnregisterHandlers(uint id) => m_Handlers.Remove(id);

    public void Clear() => m_Handlers.Clear();

    /// <summary>The record type of the id, <see cref="ProtoReader"/> for a raw id, or null for an unknown id.</summary>
    public Type? GetCmdType(uint id) => m_Handlers.TryGetValue(id, out NetworkMessageHandlerPair? pair) ? pair.MsgType : null;

    /// <summary>True when the id's bodies are handed over raw; false for record ids and unknown ids.</summary>
    public bool IsRaw(uint id) => m_Handlers.TryGetValue(id, out NetworkMessageHandlerPair? pair) && pair.Create is null;

    /// <summary>A fresh, empty record of the id's registered type; null for raw and unknown ids.</summary>
    public UDPClientMessageBase? CreateRecord(uint id) =>
        m_Handlers.TryGetValue(id, out NetworkMessageHandlerPair? pair) ? pair.Create?.Invoke() : null;

    /// <summary>Calls the id's handlers in registration order with the same record or reader; an unknown id does nothing.</summary>
    public void Invoke(uint id, object message)
    {
        if (m_Handlers.TryGetValue(id, out NetworkMessageHandlerPair? pair))
            Call(pair, message);
    }

    /// <summary>Hands a body to the id's handlers: the reader itself for a raw id, else a fresh record decoded from it.</summary>
    /// <returns>False when the body does not hold the id's record, and no handler ran; true otherwise, for an unknown id too.</returns>
    public bool InvokeBody(uint id, ProtoReader reader)
    {
        if (!m_Handlers.TryGetValue(id, out NetworkMessageHandlerPair? pair))
            return true;
        object message = reader;
        if (pair.Create is { } create)
        {
            if (UDPClientMessageBase.UnSerializeMessage(reader, create) is not { } record)
                return false;
            message = record;
        }

        Call(pair, message);
        return true;
    }

    private static void Call(NetworkMessageHandlerPair pair, object message)
    {
        foreach (NetworkMessageHandlerPair.Entry entry in pair.CallBack)
            entry.Invoke(message);
    }

    private NetworkMessageHandlerPair GetOrAdd(uint id)
    {
        if (!m_Handlers.TryGetValue(id, out NetworkMessageHandlerPair? pair))
        {
            pair = new NetworkMessageHandlerPair();
            m_Handlers.Add(id, pair);
        }

        return pair;
    }

    private void Unregister(uint id, Delegate handler)
    {
        if (!m_Handlers.TryGetValue(id, out NetworkMessageHandlerPair? pair))
            return;
        if (pair.RemoveLast(handler) && pair.CallBack.Length == 0)
            m_Handlers.Remove(id);
    }
}
