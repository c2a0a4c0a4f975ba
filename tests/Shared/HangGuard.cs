using System.Diagnostics;
using System.Globalization;

namespace Tests.Shared;

/// <summary>
/// The wall-clock end of a long test's waits, which otherwise count the game's own frames: a wait still short of its
/// frames when the machine's time runs out fails with a message that says so, before the test's process is killed.
/// </summary>
/// <remarks>
/// In a process of its own the end comes from the parent, a little before it kills the child; in the shared test
/// host it is a fixed time from the guard's start, under the run's hang bound.
/// </remarks>
internal sealed class HangGuard
{
    /// <summary>Where the parent tells its child the moment, in Unix milliseconds, its waits must have given up by.</summary>
    public const string DeadlineVariable = "QOR_TEST_WAITS_END";

    private static readonly TimeSpan s_inHostBound = TimeSpan.FromMinutes(4);

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly TimeSpan _bound = Bound();

    /// <summary>Wall time left before the waits must give up.</summary>
    public TimeSpan Left => _bound - _clock.Elapsed;

    /// <summary>Fails the test when the wall time is up, naming the wait and how far the game got.</summary>
    public void Check(string what, int framesWaited, int framesAllowed)
    {
        if (Left > TimeSpan.Zero)
            return;
        Assert.Fail($"hang guard: the test's wall-clock time ran out ({_bound.TotalSeconds:0} s, the limit of its own process or of the run, not the game's clock) "
            + $"after {framesWaited} of the {framesAllowed} frames allowed for: {what}. The machine is too slow or the game hung.");
    }

    private static TimeSpan Bound()
    {
        string? end = Environment.GetEnvironmentVariable(DeadlineVariable);
        if (end is not null && long.TryParse(end, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ms))
            return DateTimeOffset.FromUnixTimeMilliseconds(ms) - DateTimeOffset.UtcNow;
        return s_inHostBound;
    }
}
