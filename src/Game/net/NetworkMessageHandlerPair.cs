namespace Sorvel;

/// <summary>The handlers of one message id, in registration order, and the form its bodies are handed over in.</summary>
public sealed class NetworkMessageHandlerPair
{
    /// <summary>The chain; replaced, never changed in place, so a running dispatch keeps the chain it started with.</summary>
    public Entry[] CallBack = [];

    /// <summary>The record type bodies are decoded into, or <see cref="ProtoReader"/> for raw bodies.</summary>
    public Type? MsgType;

    /// <summary>Makes an empty record to decode into; null for an id registered as a raw body.</summary>
    public Func<UDPClientMessageBase>? Create;

    internal void Append(Delegate handler, Action<object> invoke) => CallBack = [.. CallBack, new Entry(handler, invoke)];

    /// <summary>Removes the most recent registration of <paramref name="handler"/>.</summary>
    internal bool RemoveLast(Delegate handler)
    {
        int at = Array.FindLastIndex(CallBack, entry => entry.Handler.Equals(handler));
        if (at < 0)
            return false;
        CallBack = [.. CallBack[..at], .. CallBack[(at + 1)..]];
        return true;
    }

    /// <summary>One registration: the handler as given (to find it again) and its typed call.</summary>
    public sealed record Entry(Delegate Handler, Action<object> Invoke);
}
