/*
 * Checks the millisecond time types, the timed event queue and the horizontal vector helpers
 * against small worked values. The queue tests push handlers that append to a shared list, then
 * call Process with a chosen time, so the list shows both which events ran and in what order.
 * Process answers whether events are still waiting, and the tests read that state along with the
 * list.
 */
using System.Numerics;
using Ovik;

namespace Game.Tests.framework.toolkit;

public class DiscreteEventTests
{
    [Theory]
    [InlineData(1.2345f, 1235UL)]
    [InlineData(0.0004f, 0UL)]
    [InlineData(0.0005f, 1UL)]
    [InlineData(-3f, 0UL)]
    [InlineData(float.NaN, 0UL)]
    public void Seconds_round_to_the_nearest_millisecond(float seconds, ulong milliseconds)
    {
        Assert.Equal(milliseconds, new TTimeAbs(seconds).ToMilliseconds());
        Assert.Equal(milliseconds, new TTimeRel(seconds).ToMilliseconds());
    }

    [Fact]
    public void Differences_never_go_negative_and_sums_wrap()
    {
        // The counts are unsigned, so 5000 - 7000 is held at zero; a plain subtraction would wrap
        // to a huge duration.
        Assert.Equal(new TTimeRel(0UL), new TTimeAbs(5000UL) - new TTimeAbs(7000UL));
        Assert.Equal(new TTimeRel(2000UL), new TTimeAbs(7000UL) - new TTimeAbs(5000UL));
        Assert.Equal(0UL, (new TTimeRel(5UL) - new TTimeRel(9UL)).ToMilliseconds());
        // Addition is not clamped: the maximum plus 1 wraps to 0, and the second millisecond makes
        // it 1.
        Assert.Equal(1UL, (new TTimeAbs(ulong.MaxValue) + new TTimeRel(2UL)).ToMilliseconds());
        Assert.Equal(new TTimeAbs(3500UL), new TTimeRel(500UL) + new TTimeAbs(3000UL));
    }

    [Fact]
    public void Comparisons_take_integers_as_milliseconds_and_floats_as_seconds()
    {
        var t = new TTimeAbs(5000UL);
        Assert.True(3000 < t);
        Assert.False(t < 3000);
        Assert.False(2.0f > t);
        Assert.True(t == 5.0f);
        Assert.True(t >= 5000UL && t <= new TTimeAbs(5.0f) && t != 4999UL);
        // Same count, different meaning: a point in time is never equal to a duration.
        Assert.False(t.Equals(new TTimeRel(5000UL)));
    }

    [Fact]
    public void Events_due_together_run_by_falling_priority_then_newest_first()
    {
        var queue = new TDiscreteEventSystem();
        var ran = new List<string>();
        // Every handler made here closes over the same list, so the list order is the run order.
        DiscreteEventAction Record(string name) => _ =>
        {
            ran.Add(name);
            return 0;
        };
        var at = new TTimeAbs(1000UL);

        queue.PushEvent(at, Record("first 0"), 0);
        queue.PushEvent(at, Record("5"), 5);
        queue.PushEvent(at, Record("second 0"), 0);
        // Start and delay add up to 500 ms, so processing at 499 leaves this event waiting.
        queue.PushEvent(new TTimeAbs(400UL), new TTimeRel(100UL), Record("early"), 0);
        queue.PushEvent(new TTimeAbs(2000UL), Record("late"), 9);

        Assert.Equal(EDiscreteEventSystemState.NotEmpty, queue.Process(new TTimeAbs(499UL), new TAny()));
        Assert.Empty(ran);
        Assert.Equal(EDiscreteEventSystemState.NotEmpty, queue.Process(at, new TAny()));
        // Due time outranks priority: the 500 ms event runs before the priority 5 event due at
        // 1000 ms.
        Assert.Equal(["early", "5", "second 0", "first 0"], ran);
        Assert.Equal(EDiscreteEventSystemState.Empty, queue.Process(new TTimeAbs(2000UL), new TAny()));
        Assert.Equal("late", ran[^1]);
    }

    [Fact]
    public void ClearAfter_drops_events_due_at_or_after_the_time()
    {
        var queue = new TDiscreteEventSystem();
        var ran = new List<ulong>();
        foreach (ulong ms in new ulong[] { 300, 100, 200 })
        {
            queue.PushEvent(new TTimeAbs(ms), _ =>
            {
                ran.Add(ms);
                return 0;
            });
        }

        // The bound is inclusive, so 200 and 300 go and 100 stays, whatever the push order.
        queue.ClearAfter(new TTimeAbs(200UL));
        Assert.Equal(EDiscreteEventSystemState.Empty, queue.Process(new TTimeAbs(1000UL), new TAny()));
        Assert.Equal([100UL], ran);
    }

    [Fact]
    public void Horizontal_helpers_ignore_height_and_give_zero_for_coincident_points()
    {
        // The direction points from the second point to the first: (3, 13, 0) loses its height and
        // normalises to (1, 0, 0).
        Assert.Equal(new Vector3(1, 0, 0), TMathUtils.GetDirection2D(new Vector3(5, 9, 2), new Vector3(2, -4, 2)));
        Assert.Equal(Vector3.Zero, TMathUtils.GetDirection2D(new Vector3(1, 5, 1), new Vector3(1, 0, 1)));
        Assert.Equal(5f, TMathUtils.GetDistance2D(new Vector3(3, 100, 4), Vector3.Zero));
        Assert.True(TMathUtils.IsZero(9e-6f, 1f));
        Assert.False(TMathUtils.IsZero(2e-5f, 1f));
    }
}
