using Platform.Hosting;

namespace Platform.Tests.Hosting;

/// <summary>The loop without a window: frames of one target frame each, held to the real clock.</summary>
[Collection("Scene")]
public sealed class FramePacingTests
{
    [Fact]
    public void The_pacer_sleeps_to_each_frame_deadline_and_a_loop_far_behind_starts_afresh_instead_of_racing()
    {
        double now = 10;
        var slept = new List<double>();
        var pacer = new FramePacer(() => now, d => slept.Add(Math.Round(d.TotalSeconds, 3)));
        const double period = 0.1;

        Assert.Equal((float)period, pacer.NextFrame(period));
        now += 0.02;
        pacer.NextFrame(period);
        now += 0.13;
        pacer.NextFrame(period);
        now += 5;
        pacer.NextFrame(period);
        now += 0.01;
        pacer.NextFrame(period);

        // First frame at once; then 0.08 s to reach 10.1; 10.15 is behind 10.2 by 0.05; 15.15 is far behind, so no
        // sleep and the next deadline is 15.25.
        Assert.Equal([0.08, 0.05, 0.09], slept);
    }

    [Fact]
    public void A_headless_run_of_N_frames_runs_N_frames_of_one_thirtieth_of_a_second()
    {
        var deltas = new List<float>();
        using var host = new HeadlessHost();
        Application.TargetFrameRate = 30;
        Application.SetHook(FramePhase.Input, "pacing test", () => deltas.Add(Time.DeltaTime));
        try
        {
            Application.Run(host, maxFrames: 4);
        }
        finally
        {
            Application.RemoveHook(FramePhase.Input, "pacing test");
        }

        Assert.Equal(Enumerable.Repeat(1f / 30f, 4), deltas);
    }
}
