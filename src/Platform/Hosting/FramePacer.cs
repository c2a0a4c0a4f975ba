namespace Platform.Hosting;

/// <summary>Holds a loop without a window to real time: each frame covers one period of game time and waits for it.</summary>
/// <remarks>
/// A window waits in its presentation; the headless loop has none, so without this it would spin a core and
/// play its frames faster than the window. A loop that falls more than a frame behind starts counting afresh
/// instead of racing to catch up.
/// </remarks>
public sealed class FramePacer
{
    private readonly Func<double> _now;
    private readonly Action<TimeSpan> _sleep;
    private double _nextFrame = double.NaN;

    public FramePacer(Func<double> now, Action<TimeSpan> sleep)
    {
        _now = now;
        _sleep = sleep;
    }

    /// <summary>Waits until the next frame is due and answers the frame's game time, one period.</summary>
    public float NextFrame(double period)
    {
        double now = _now();
        if (double.IsNaN(_nextFrame) || now > _nextFrame + period)
            _nextFrame = now;
        else if (now < _nextFrame)
            _sleep(TimeSpan.FromSeconds(_nextFrame - now));
        _nextFrame += period;
        return (float)period;
    }
}
