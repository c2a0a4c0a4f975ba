namespace Sorvel;

/// <summary>The transport commands of the match channel; game messages start at 100.</summary>
public static class UDPMessageIDReserved
{
    public const ushort UDP_HELLO = 1;
    public const ushort UDP_ACK = 2;
    public const ushort UDP_PING = 3;
    public const ushort UDP_BYEBYE = 4;
}
