namespace Bench.Net;

/// <summary>Messages a benchmark peer has delivered, and a wait for a count that does not poll.</summary>
/// <remarks>The peer's thread counts; the benchmark's thread waits, woken when its target is reached.</remarks>
public sealed class DeliveryCounter
{
    private readonly object _gate = new();
    private int _count;
    private volatile int _awaited = int.MaxValue;

    public int Count => Volatile.Read(ref _count);

    /// <summary>Peer thread: one more delivered.</summary>
    public void Add()
    {
        if (Interlocked.Increment(ref _count) < _awaited)
            return;
        lock (_gate)
            Monitor.PulseAll(_gate);
    }

    /// <summary>True once <paramref name="target"/> messages are delivered; false when the time-out came first.</summary>
    public bool WaitFor(int target, int timeoutMs)
    {
        lock (_gate)
        {
            _awaited = target;
            if (Count < target)
                Monitor.Wait(_gate, timeoutMs);
            _awaited = int.MaxValue;
            return Count >= target;
        }
    }
}
