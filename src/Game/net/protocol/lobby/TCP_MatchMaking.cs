using Sorvel;

namespace message;

/// <summary>Starts or cancels matchmaking; for a start <see cref="data"/> is the JSON text of a <see cref="TCP_MatchMakingStartData"/>.</summary>
public sealed class TCP_MatchMakingReq : TCPClientMessageBase
{
    public byte cmd;
    public string data = "";

    public enum EMatchMakingCmd : byte
    {
        Start = 1,
        Cancel = 2,
    }
}

public sealed class TCP_MatchMakingStartData : TCPClientMessageBase
{
    public uint game_mode;
}

/// <summary>The lobby's answer: the game server to join (address, ':' and port) and the match.</summary>
public sealed class TCP_MatchMakingRes : TCPClientMessageBase
{
    public string server_addr = "";

    /// <summary>Not read by the client; never printed.</summary>
    public string secret = "";
    public ulong match_id;

    public override string ToString() => JsonRecord.Redacted(this, nameof(secret));
}
