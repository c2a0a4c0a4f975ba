/*
 * Checks that a touch stream hands its reader each start and end of a touch in order, holding back
 * an end that came before the start was read.
 */
using System.Numerics;
using Platform.Input;

namespace Platform.Tests.Input;

public sealed class TouchStreamTests
{
    [Fact]
    public void Each_reader_sees_every_edge_once_even_when_a_tap_falls_between_reads()
    {
        var stream = new TouchStream();
        stream.Down(1, new Vector2(10, 10));
        stream.Move(1, new Vector2(30, 10));
        stream.Up(1);
        stream.Down(2, new Vector2(50, 50));

        // Finger 1 has already moved and lifted, yet this read gives its start at (10, 10). The
        // next read gives the end at (30, 10) with the whole motion of (20, 0).
        Assert.Equal([new Touch(1, new Vector2(10, 10), TouchPhase.Began, Vector2.Zero), new Touch(2, new Vector2(50, 50), TouchPhase.Began, Vector2.Zero)], stream.Take());
        Assert.Equal([new Touch(1, new Vector2(30, 10), TouchPhase.Ended, new Vector2(20, 0)), new Touch(2, new Vector2(50, 50), TouchPhase.Stationary, Vector2.Zero)], stream.Take());
        stream.Move(2, new Vector2(55, 50));
        Assert.Equal([new Touch(2, new Vector2(55, 50), TouchPhase.Moved, new Vector2(5, 0))], stream.Take());
        stream.Up(2);
        Assert.Equal(TouchPhase.Ended, Assert.Single(stream.Take()).Phase);
        Assert.Empty(stream.Take());
    }
}
