namespace Sorvel;

/// <summary>A reliable datagram that has timed out at least once.</summary>
public sealed class UDPMsgPacketResendInfo
{
    /// <summary>Time-outs so far.</summary>
    public int ResendCount;

    /// <summary>2 after the first time-out, doubled at each further one.</summary>
    public double ResendTimeRatio;

    /// <summary>Sequence ids of the earlier transmissions, oldest first: an ack of any of them counts.</summary>
    public List<ushort>? HistorySequenceIDs;
}
