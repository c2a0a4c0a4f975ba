namespace Platform.Hosting;

/// <summary>Turns frame times into a count of fixed steps, with a cap on how far it catches up.</summary>
public sealed class FixedStepper(int maxStepsPerFrame)
{
    private const double Tolerance = 1e-6;

    private double _accumulator;

    public int MaxStepsPerFrame { get; } = maxStepsPerFrame;

    /// <summary>Adds a frame's time and answers how many fixed steps of <paramref name="step"/> seconds to run now.</summary>
    public int Advance(double frameSeconds, double step)
    {
        if (step <= 0)
            return 0;
        _accumulator += frameSeconds;
        // Frame times arrive as floats: without the tolerance, 0.033f frames against a 0.033 s step
        // would fall a hair short and run their step a frame late.
        int steps = (int)((_accumulator + Tolerance) / step);
        if (steps > MaxStepsPerFrame)
        {
            // After a stall (debugger, disk, a long load) drop the backlog: running every missed step at once
            // would make this frame slow too, and the next, and the game would never catch up.
            _accumulator = 0;
            return MaxStepsPerFrame;
        }

        _accumulator = Math.Max(0, _accumulator - (steps * step));
        return steps;
    }

    public void Reset() => _accumulator = 0;
}
