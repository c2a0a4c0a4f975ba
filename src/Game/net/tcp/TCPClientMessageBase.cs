namespace Sorvel;

/// <summary>The base of the lobby channel's JSON records: one member per public field, named as the field.</summary>
public abstract class TCPClientMessageBase
{
    public string ToJson() => JsonRecord.ToJson(this);

    /// <summary>The UTF-8 bytes of <see cref="ToJson"/>, the body of the record's frame.</summary>
    public byte[] Serialize() => JsonRecord.ToUtf8(this);
}

/// <summary>What a handler receives for a frame without body (the server's confirmation).</summary>
public sealed class TCPEmptyMessage : TCPClientMessageBase;
