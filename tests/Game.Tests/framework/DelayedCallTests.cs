/*
 * Checks the clock, the timer, the id generator and the delayed-call table without real time
 * passing. Most table tests schedule calls that append the clock's time to a shared list, then use
 * Step to advance the clock and run what is due. The list therefore shows both which calls ran and
 * in which walk. xUnit builds a new instance for each test, so clock, table and list start fresh,
 * while the timer action pool is global.
 */
using Sorvel;

namespace Game.Tests.framework;

/// <summary>Clocks, timers and the delayed-call table, stepped by hand.</summary>
[Collection("Scene")]
public sealed class DelayedCallTests
{
    private readonly TimeService _clock = new();
    private readonly DelayedCallTable _table = new();
    private readonly List<float> _runs = [];

    [Fact]
    public void A_clock_steps_time_by_the_step_delta_reports_its_fixed_delta_and_wraps_its_ticks_to_one()
    {
        var clock = new TimeService();
        // The fixed delta is only what DeltaTime reports: two updates of 0.05 bring the game time
        // to 0.1, not 0.066.
        clock.UseFixedDeltaTime(0.033f);
        clock.UpdateTime(0.05f);
        clock.UpdateTime(0.05f);
        Assert.Equal(0.1f, clock.GameTime);
        Assert.Equal(0.05f, clock.LastGameTime);
        Assert.Equal(0.033f, clock.DeltaTime);
        Assert.Equal(2u, clock.TickCount);

        // From the largest value the next tick is 1, so the count skips 0 when it wraps.
        clock.SetTickCountForTest(uint.MaxValue);
        clock.UpdateTime(0.05f);
        Assert.Equal(1u, clock.TickCount);

        clock.Reset();
        clock.UpdateTime(0.02f);
        // The fixed delta survives Reset, while the time and the tick count start over.
        Assert.Equal((0f, 0.033f, 1u), (clock.LastGameTime, clock.DeltaTime, clock.TickCount));
    }

    [Fact]
    public void A_timer_never_armed_is_expired_from_time_zero_and_a_reset_one_is_not()
    {
        // A new timer behaves as if its expiry were 0. The limit is inclusive: the one set to 2 is
        // expired at exactly 2.
        var timer = new Sorvel.Timer();
        Assert.False(timer.IsExpired(-0.1f));
        Assert.True(timer.IsExpired(0f));

        timer.Reset();
        Assert.False(timer.IsExpired(1000f));

        var other = new Sorvel.Timer();
        other.SetExpiredTime(2f);
        timer.Copy(other);
        Assert.False(timer.IsExpired(1.9f));
        Assert.True(timer.IsExpired(2f));
    }

    [Fact]
    public void A_repeating_call_runs_at_the_first_walk_after_each_due_time_without_drifting()
    {
        _table.DelayCall(0f, 1f, () => _runs.Add(_clock.GameTime), isRepeated: true);

        for (int frame = 0; frame < 6; frame++)
            Step(0.75f);

        // Walks come at 0.75, 1.5, 2.25, 3, 3.75 and 4.5, and the call is due at 1, 2, 3 and 4.
        // The next due time counts from the last due time, not from the run: counted from the run
        // at 1.5, the second would have come at 3. Multiples of 0.75 are exact in floats, so no
        // tolerance is needed.
        Assert.Equal([1.5f, 2.25f, 3.0f, 4.5f], _runs);
        Assert.Equal(1, _table.Count);
    }

    [Fact]
    public void After_a_stall_a_repeating_call_runs_once_per_frame_until_it_is_ahead_again()
    {
        _table.DelayCall(0f, 1f, () => _runs.Add(_clock.GameTime), isRepeated: true);

        Step(3.2f);
        for (int frame = 0; frame < 4; frame++)
            Step(0.1f);

        // Due at 1, 2 and 3 when the clock jumped to 3.2: one run per walk, then it waits for 4.
        Assert.Equal([3.2f, 3.3f, 3.4f], _runs, new FloatComparer());
    }

    [Fact]
    public void A_one_shot_runs_once_at_its_time_and_its_action_goes_back_to_the_pool()
    {
        // The pool is shared by the whole process, so its free count is read first and the checks
        // are relative to it.
        int before = GameEngine.GlobalTimerActionPool.FreeCount;
        _table.DelayCall(0f, 0.5f, () => _runs.Add(_clock.GameTime), isRepeated: false);
        // An empty pool creates the action and stays at 0; otherwise one is taken. From 3 free the
        // count goes to 2 and back to 3, from 0 it stays at 0 and ends at 1.
        int taken = before > 0 ? before - 1 : 0;
        Assert.Equal(taken, GameEngine.GlobalTimerActionPool.FreeCount);

        Step(0.25f);
        Step(0.25f);
        Step(0.25f);

        Assert.Equal([0.5f], _runs);
        Assert.Equal(0, _table.Count);
        Assert.Equal(taken + 1, GameEngine.GlobalTimerActionPool.FreeCount);
    }

    [Fact]
    public void Calls_scheduled_inside_a_walk_even_with_no_delay_wait_for_the_next_walk()
    {
        _table.DelayCall(0f, 0f, () =>
        {
            _runs.Add(_clock.GameTime);
            // The inner call records the negated time, so its run can be told from the outer
            // one's: 0.1 in the first walk, -0.2 in the second.
            _table.DelayCall(_clock.GameTime, 0f, () => _runs.Add(-_clock.GameTime), isRepeated: false);
        }, isRepeated: false);
        Assert.Empty(_runs);

        Step(0.1f);
        Assert.Equal([0.1f], _runs);
        Step(0.1f);
        Assert.Equal([0.1f, -0.2f], _runs, new FloatComparer());
    }

    [Fact]
    public void Clearing_the_table_from_inside_a_walk_runs_none_of_the_remaining_calls()
    {
        // Clear is scheduled first and both calls are due in the same walk, so the second is
        // dropped while the walk is already under way.
        _table.DelayCall(0f, 0f, _table.Clear, isRepeated: false);
        _table.DelayCall(0f, 0f, () => _runs.Add(1), isRepeated: false);

        Step(0.1f);
        Step(0.1f);

        Assert.Empty(_runs);
        Assert.Equal(0, _table.Count);
    }

    [Fact]
    public void Calls_without_an_action_or_with_a_negative_expiry_are_never_due()
    {
        _table.DelayCall(0f, 1f, null, isRepeated: false);
        _table.DelayCall(0f, -1f, () => _runs.Add(1), isRepeated: false);

        Step(5f);

        Assert.Empty(_runs);
        // Calls that are never due are not removed either, so both still count after the walk.
        Assert.Equal(2, _table.Count);
    }

    [Fact]
    public void A_throwing_one_shot_is_logged_and_finished_instead_of_failing_every_frame()
    {
        using var logged = new LoggedComponentFaults();
        using var log = new CapturedLog().ExpectErrors("delayed call failed");
        _table.DelayCall(0f, 0f, () => throw new InvalidOperationException("boom"), isRepeated: false);
        // Scheduled after the throwing call, this one shows that the walk goes on past an
        // exception.
        _table.DelayCall(0f, 0f, () => _runs.Add(_clock.GameTime), isRepeated: false);

        Step(0.1f);
        Step(0.1f);

        Assert.Equal([0.1f], _runs);
        // Exactly one error line after two walks means that the failed call was not tried again.
        Assert.Single(log.Lines, l => l.StartsWith("Error: delayed call failed", StringComparison.Ordinal));
        Assert.Equal(0, _table.Count);
    }

    [Fact]
    public void Ids_start_at_one_and_wrap_from_the_largest_back_to_one()
    {
        var ids = new UniqueIDGenerator();
        Assert.Equal(1u, ids.GetUniqueID());
        Assert.Equal(2u, ids.GetUniqueID());

        // The next id is the largest uint, and the one after it is 1, because 0 is kept as the
        // invalid id.
        ids.SetLastIDForTest(uint.MaxValue - 1);
        Assert.Equal(uint.MaxValue, ids.GetUniqueID());
        Assert.Equal(1u, ids.GetUniqueID());
        Assert.Equal(0u, UniqueIDGenerator.INVALID_ID);
    }

    [Fact]
    public void A_table_hands_out_its_own_ids_from_one()
    {
        Assert.Equal(1u, _table.DelayCall(0f, 1f, () => { }, false));
        Assert.Equal(2u, _table.DelayCall(0f, 1f, () => { }, false));
        Assert.Equal(1u, new DelayedCallTable().DelayCall(0f, 1f, () => { }, false));
    }

    /// <summary>
    /// The clock moves before the table is walked, so a call that falls due within this step runs
    /// in it and reads the new time.
    /// </summary>
    private void Step(float delta)
    {
        _clock.UpdateTime(delta);
        _table.RunDueCalls(_clock.GameTime);
    }

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Equality with a tolerance gives no usable hash, so a constant keeps values that compare
        /// equal from having different hashes.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
