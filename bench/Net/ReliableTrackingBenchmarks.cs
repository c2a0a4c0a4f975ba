using BenchmarkDotNet.Attributes;
using Sorvel;

namespace Bench.Net;

/// <summary>
/// The reliable channel's bookkeeping alone, for a burst whose acks come only after its first time-out (a slow or
/// lossy link): every datagram is sent twice and the second sending is acked, one ack each with its 32 bits, as the
/// peer acks them. Time is for the whole burst.
/// </summary>
[MemoryDiagnoser]
public class ReliableTrackingBenchmarks
{
    private readonly List<UDPMsgPacket> _resends = [];
    private UDPMsgPacket[] _packets = [];
    private double _now;

    [Params(1000, 5000)]
    public int Burst { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        UDPParameters.Reset();
        Debugger.EnableLog = false;
        _packets = [.. Enumerable.Range(0, Burst).Select(_ => new UDPMsgPacket { Cmd = 1001, SendOption = UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE })];
    }

    [Benchmark]
    public int AckBurstAfterItsTimeOut()
    {
        var tracking = new UDPReliableTracking(() => _now);
        _now = 0;
        foreach (UDPMsgPacket packet in _packets)
            tracking.ApplyReliableInfo(packet);
        _now = 1;
        _resends.Clear();
        tracking.Update(_resends);
        foreach (UDPMsgPacket packet in _resends)
            tracking.ApplyReliableInfo(packet);
        foreach (UDPMsgPacket packet in _packets)
            tracking.HandleAck(packet.SequenceID, uint.MaxValue);
        return tracking.PendingAckCount;
    }
}
