/*
 * Drives FPSCounter with a fake clock and a headless host to check its half-second counting
 * periods, including the catch-up after a long stall.
 */
using Platform.Hosting;
using Platform.Scene;
using Sorvel;

namespace Game.Tests.framework;

[Collection("Scene")]
public sealed class FPSCounterTests : IDisposable
{
    private readonly HeadlessHost _host = new() { ContinueAfterComponentException = false };
    private double _now = 100;

    public FPSCounterTests() => FPSCounter.sRealtime = () => _now;

    public void Dispose()
    {
        // The clock source is static, so leaving the fake in place would affect later users of the
        // counter.
        FPSCounter.sRealtime = () => Time.RealtimeSinceStartup;
        _host.Dispose();
    }

    [Fact]
    public void The_rate_is_zero_for_the_first_half_second_then_twice_the_frames_of_each_period()
    {
        FPSCounter counter = new SceneObject("entry").AddComponent<FPSCounter>();
        Assert.Same(counter, FPSCounter.instance);

        // The period starts at the first frame (100.03) and closes at the first frame after 100.53.
        Frames(17, 0.03);
        Assert.Equal(0, counter.GetCurrentFPS());
        // Frame 17 falls at 100.51 and frame 18 at 100.54, past 100.53, so 18 frames are doubled
        // to 36.
        Frames(1, 0.03);

        Assert.Equal(36, counter.GetCurrentFPS());
    }

    [Fact]
    public void After_a_stall_each_frame_closes_one_overdue_period_and_reports_two()
    {
        FPSCounter counter = new SceneObject("entry").AddComponent<FPSCounter>();
        Frames(1, 0.01);

        Frames(1, 3.0);
        // Two frames were counted, giving 4. The next three each close one overdue half-second
        // holding a single frame, giving 2.
        Assert.Equal(4, counter.GetCurrentFPS());
        Frames(3, 0.001);

        Assert.Equal(2, counter.GetCurrentFPS());
    }

    private void Frames(int count, double seconds)
    {
        for (int i = 0; i < count; i++)
        {
            // The clock moves first, so the counter sees the new time within the frame.
            _now += seconds;
            _host.Step((float)seconds);
        }
    }
}
