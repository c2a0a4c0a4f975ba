namespace Game.Tests.Net.Tcp;

/// <summary>A network clock the test moves by hand; read from the session's workers.</summary>
internal sealed class ManualClock
{
    private readonly Lock _lock = new();
    private double _now = 1000.0;

    public double Now()
    {
        lock (_lock)
            return _now;
    }

    public void Advance(double seconds)
    {
        lock (_lock)
            _now += seconds;
    }
}
