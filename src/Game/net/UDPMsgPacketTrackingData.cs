namespace Sorvel;

/// <summary>One transmission of a reliable datagram that waits for its acknowledgement.</summary>
public sealed class UDPMsgPacketTrackingData
{
    public ushort SequenceID;

    /// <summary>Monotonic seconds of the transmission.</summary>
    public double Time;

    /// <summary>Seconds after <see cref="Time"/> at which the transmission counts as lost.</summary>
    public double Timeout;

    public UDPMsgPacket PendingMsg = null!;
}
