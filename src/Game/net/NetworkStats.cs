namespace Sorvel;

/// <summary>Process-wide counts of reliable datagrams sent and lost, for the debug overlay.</summary>
/// <remarks>Counted from the send thread and the main thread; readers on the main thread tolerate a stale value.</remarks>
public sealed class NetworkStats : TSingleton<NetworkStats>
{
    /// <summary>First transmissions of reliable datagrams.</summary>
    private uint m_TotalPacketSent;

    /// <summary>Reliable datagrams that timed out at least once, each counted at its first time-out.</summary>
    private uint m_TotalPacketLost;

    public uint TotalPacketSent => Volatile.Read(ref m_TotalPacketSent);

    public uint TotalPacketLost => Volatile.Read(ref m_TotalPacketLost);

    public void PacketSent() => Interlocked.Increment(ref m_TotalPacketSent);

    public void PacketLost() => Interlocked.Increment(ref m_TotalPacketLost);

    /// <summary>Lost divided by sent; 0 before anything was sent.</summary>
    public float GetPacketLostRatio()
    {
        uint sent = TotalPacketSent;
        return sent == 0 ? 0f : (float)TotalPacketLost / sent;
    }

    public void Clear()
    {
        Interlocked.Exchange(ref m_TotalPacketSent, 0);
        Interlocked.Exchange(ref m_TotalPacketLost, 0);
    }
}
