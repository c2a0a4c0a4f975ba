namespace Sorvel;

/// <summary>The frame commands of the lobby channel.</summary>
public static class TCPMessageIDReserved
{
    /// <summary>The client's introduction (its session token); on the receiving side, the server's confirmation.</summary>
    public const byte TCP_INIT = 1;

    /// <summary>A bare heartbeat, without length or body, in both directions.</summary>
    public const byte TCP_HEARTBEAT = 2;

    public const byte TCP_USER = 3;
}
