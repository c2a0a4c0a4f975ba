/*
 * Pins down the order of work inside a frame and how time and tasks carry over between frames.
 * Most tests step a HeadlessHost by chosen times while components, hooks and tasks add entries to
 * a list, which is then compared in full. The fixed-step theory needs no frame and calls
 * FixedStepper directly. Hooks are registered on the static Application, so the test that sets
 * them also removes them.
 */
using System.Collections;
using Platform.Hosting;
using Platform.Scene;
using Platform.Tests.Scene;

namespace Platform.Tests.Hosting;

[Collection("Scene")]
public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_frame_runs_input_fixed_steps_updates_tasks_late_updates_drawing_end_of_frame_and_destroys_in_order()
    {
        var obj = new SceneObject("o");
        obj.AddComponent(new Recorder { Journal = _journal });
        Application.SetHook(FramePhase.Input, "test", () => _journal.Add("input"));
        Application.SetHook(FramePhase.FixedStep, "test", () => _journal.Add("physics"));
        Application.SetHook(FramePhase.Animation, "test", () => _journal.Add("animation"));
        Application.SetHook(FramePhase.BeforeDraw, "test", () => _journal.Add("draw"));
        try
        {
            Application.Tasks.Start(Journal());
            // Drops anything recorded during set-up, so the comparison covers the one frame alone.
            _journal.Clear();

            // The expected list holds a single fixed step, so this time must cover one step but
            // not two.
            _host.Step(0.034f);

            Assert.Equal(
                ["input", "o.Start", "o.FixedUpdate", "physics", "o.Update", "task", "o.LateUpdate", "animation", "draw", "end of frame",
                    "o.OnDisable", "o.OnDestroy"],
                _journal);
        }
        finally
        {
            // Removed even when the assertion fails, as the hooks would otherwise keep writing to
            // this test's journal in later tests.
            Application.RemoveHook(FramePhase.Input, "test");
            Application.RemoveHook(FramePhase.FixedStep, "test");
            Application.RemoveHook(FramePhase.Animation, "test");
            Application.RemoveHook(FramePhase.BeforeDraw, "test");
        }

        IEnumerator Journal()
        {
            // Parks the task until the frame's task phase, which comes after Update. The
            // end-of-frame wait then resumes it in the same frame, after drawing.
            yield return null;
            _journal.Add("task");
            yield return WaitForEndOfFrame.Instance;
            _journal.Add("end of frame");
            // Asked for last, so OnDisable and OnDestroy close the journal.
            SceneObject.Destroy(obj);
        }
    }

    /// <summary>
    /// In the first case 0.02 is short of a 0.033 step, 0.04 runs one and leaves 0.007, and 0.027
    /// is short again, giving 0, 1, 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.02f, 0.02f, 0.02f }, new[] { 0, 1, 0 })]
    [InlineData(new[] { 0.066f, 0.001f }, new[] { 2, 0 })]
    [InlineData(new[] { 0.033f, 0.033f }, new[] { 1, 1 })]
    // A stall is capped, and its backlog dropped instead of being run on later frames.
    [InlineData(new[] { 2f, 0.01f }, new[] { 8, 0 })]
    // What a frame leaves over a whole step is carried into the next.
    [InlineData(new[] { 0.05f, 0.02f }, new[] { 1, 1 })]
    // A frame of exactly the cap is no stall: its remainder is kept.
    [InlineData(new[] { 0.284f, 0.03f }, new[] { 8, 1 })]
    // A zero step runs nothing, however much time comes in.
    [InlineData(new[] { 0.1f, 1f }, new[] { 0, 0 }, 0.0)]
    public void Fixed_steps_follow_the_accumulated_frame_time(float[] deltas, int[] expectedSteps, double step = 0.033)
    {
        // Application.Run caps a frame at a third of a second; the stepper caps the steps it runs.
        var stepper = new FixedStepper(maxStepsPerFrame: 8);
        // The stepper keeps its remainder between calls, so the order of the deltas matters. With
        // 0.284, eight steps use 0.264 and leave 0.020; adding 0.03 makes 0.050, enough for one
        // more.
        int[] steps = [.. deltas.Select(d => stepper.Advance(d, step))];
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void Tasks_resume_after_a_delay_and_when_an_operation_completes()
    {
        var operation = new ManualOperation();
        var resumed = new List<string>();
        Application.Tasks.Start(Delay());
        Application.Tasks.Start(Operation());

        _host.Step(0.3f);
        Assert.Empty(resumed);
        // The total is now 0.6, past the 0.5 delay, while 0.3 was not.
        _host.Step(0.3f);
        Assert.Equal(["delay"], resumed);
        // Setting the flag resumes nothing by itself; the task goes on in the next step, which
        // finds the operation done.
        operation.IsDone = true;
        _host.Step(0.01f);
        Assert.Equal(["delay", "operation"], resumed);
        Assert.Equal(0, Application.Tasks.Count);

        IEnumerator Delay()
        {
            yield return new WaitForSeconds(0.5f);
            resumed.Add("delay");
        }

        IEnumerator Operation()
        {
            yield return operation;
            resumed.Add("operation");
        }
    }

    [Fact]
    public void A_task_started_in_an_update_that_yields_a_frame_resumes_in_the_next_frame()
    {
        int started = -1;
        var resumed = new List<int>();
        var obj = new SceneObject("starter");
        obj.AddComponent(new Recorder
        {
            Journal = _journal,
            OnUpdateCall = _ =>
            {
                // Update runs in each of the four frames, but the task may start only once; -1
                // stands for not started.
                if (started >= 0)
                    return;
                started = Time.FrameCount;
                Application.Tasks.Start(TwoFrames());
            },
        });

        _host.Step(4);
        // Update comes before the task phase, so a task resumed too early would record the
        // starting frame itself instead of the next one.
        Assert.Equal([started + 1, started + 2], resumed);

        IEnumerator TwoFrames()
        {
            yield return null;
            resumed.Add(Time.FrameCount);
            yield return null;
            resumed.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void A_task_owned_by_a_destroyed_component_stops()
    {
        var obj = new SceneObject("owner");
        var owner = obj.AddComponent(new Recorder { Journal = _journal });
        int ticks = 0;
        // Started through the component and not through Application.Tasks, which ties the task to
        // its owner's life.
        owner.StartTask(Count());
        _host.Step();
        SceneObject.Destroy(obj);
        _host.Step();
        // Read only after the step that follows Destroy, so a last tick in that frame is allowed;
        // the three frames after it must add none.
        int afterDestroy = ticks;
        _host.Step(3);
        Assert.Equal(afterDestroy, ticks);

        IEnumerator Count()
        {
            // The loop has no end of its own, so only the owner's destruction can stop the count.
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Completes when the test sets IsDone, so the moment of resumption does not depend on real
    /// work or timing.
    /// </summary>
    private sealed class ManualOperation : IAsyncOperation
    {
        public bool IsDone { get; set; }

        public float Progress => IsDone ? 1 : 0;
    }
}
