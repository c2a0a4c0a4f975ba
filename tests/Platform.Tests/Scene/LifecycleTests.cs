/*
 * Drives scene objects and components through their life cycle with a headless host, and reads the
 * outcome from a journal. The usual path is: build a SceneObject, attach a Recorder through Add,
 * step the host, then compare the ordered "name.Hook" lines in _journal. xUnit makes a new
 * instance for each test, so host and journal start fresh, but the scene world is static, which is
 * why the class sits in the "Scene" collection and disposes its host. The Instantiate tests use
 * the small component classes at the end to check what a copy owns, what it shares and which
 * references are redirected.
 */
using System.Collections;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Scene;

[Collection("Scene")]
public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the test body, so the host exists before a test makes its
    /// first SceneObject.
    /// </summary>
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Recorders made by Add write to this one list, so the order of hooks across different objects
    /// can be compared too.
    /// </summary>
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_component_added_to_an_active_object_wakes_at_once_and_starts_before_its_first_update()
    {
        Recorder recorder = Add(new SceneObject("a"));
        // No step has run yet, so both lines must come from inside AddComponent.
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);

        _host.Step(0.01f);
        // Recorder also notes FixedUpdate, so this exact list shows as well that no fixed update
        // fell into a step of 0.01.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], _journal);
        Assert.True(recorder.IsActiveAndEnabled);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_when_the_object_becomes_active()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        // The child itself is never switched off. Only its parent is inactive, so the state of the
        // whole parent chain must decide whether it wakes.
        child.Transform.SetParent(parent.Transform);
        Add(child);
        _host.Step();
        Assert.Empty(_journal);

        parent.SetActive(true);
        // Awake was held back, not lost: it runs inside SetActive, without another step.
        Assert.Equal(["child.Awake", "child.OnEnable"], _journal);

        parent.SetActive(false);
        Assert.Equal("child.OnDisable", _journal[^1]);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var obj = new SceneObject("doomed");
        Recorder recorder = Add(obj);
        // The request comes from inside the object's own Update, so the frame still has to finish
        // with an object that is already marked for destruction.
        recorder.OnUpdateCall = r => SceneObject.Destroy(r.SceneObject);

        _host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.True(recorder.IsDestroyed);
        Assert.True(SceneObject.IsNullOrDestroyed(obj));
        // LateUpdate comes after the request in the same frame, which shows that destruction waits
        // for the frame's end. OnDisable must precede OnDestroy.
        Assert.Equal(["doomed.LateUpdate", "doomed.OnDisable", "doomed.OnDestroy"], _journal[^3..]);
        Assert.Null(SceneObject.Find("doomed"));

        _host.Step();
        // Any hook called in this second step would push OnDestroy off the end of the journal.
        Assert.Equal("doomed.OnDestroy", _journal[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_component_is_disabled_ended_stopped_flagged_and_taken_out_of_the_world(bool wholeObject)
    {
        var obj = new SceneObject("doomed");
        Recorder recorder = Add(obj);
        int ticks = 0;
        recorder.StartTask(Tick());
        _host.Step();
        // Counted while the component is live. Both cases expect a drop of exactly one, so
        // destroying the whole object may not lower the count by more than its single recorder.
        int componentsBefore = SceneWorld.ComponentCount;

        if (wholeObject)
            SceneObject.Destroy(obj);
        else
            SceneObject.Destroy(recorder);
        _host.Step();
        Assert.Equal(["doomed.LateUpdate", "doomed.OnDisable", "doomed.OnDestroy"], _journal[^3..]);
        Assert.True(recorder.IsDestroyed);
        Assert.Equal(componentsBefore - 1, SceneWorld.ComponentCount);
        // Only when the component alone is destroyed does the object live on, so only then is its
        // component list worth checking.
        if (!wholeObject)
            Assert.DoesNotContain(recorder, obj.Components);

        // Hooks and task are watched separately: the journal would show a hook that still runs,
        // and ticks would show a task that outlived its component.
        int journalLength = _journal.Count;
        int ticksAfter = ticks;
        _host.Step(3);
        Assert.Equal(journalLength, _journal.Count);
        Assert.Equal(ticksAfter, ticks);

        // Never ends by itself and counts one for each resume, so ticks can stand still only if
        // destroying the recorder stopped the task.
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Updates_keep_the_order_components_were_added_in_across_removals_and_inherited_hooks_run()
    {
        Add(new SceneObject("a"));
        Recorder b = Add(new SceneObject("b"));
        // DerivedRecorder declares no hooks of its own, so "c.Update" appears only if inherited
        // overrides are found. Add makes plain recorders, so the journal is handed over here.
        new SceneObject("c").AddComponent(new DerivedRecorder { Journal = _journal });
        Add(new SceneObject("d"));
        _host.Step();
        // Removing b from the middle and adding e a frame later checks that a newcomer goes to the
        // end and not into the gap: a, c, d, e.
        SceneObject.Destroy(b.SceneObject);
        _host.Step();
        Add(new SceneObject("e"));

        _journal.Clear();
        _host.Step();
        Assert.Equal(["a.Update", "c.Update", "d.Update", "e.Update"], _journal.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_once_when_enabled()
    {
        Recorder recorder = Add(new SceneObject("late"));
        // Awake and OnEnable have already run inside Add, so this falls between waking and Start.
        recorder.Enabled = false;
        _host.Step(2);
        Assert.DoesNotContain("late.Start", _journal);

        recorder.Enabled = true;
        _host.Step(2);
        // Enabled frames follow one another here, so a Start that ran again in each would give
        // more than one entry.
        Assert.Single(_journal, "late.Start");
        Assert.Equal("late.LateUpdate", _journal[^1]);
    }

    [Fact]
    public void Another_thread_may_not_change_the_live_world()
    {
        var obj = new SceneObject("owned");
        Exception? refused = null;
        // The exception is caught on the worker itself, because one that escapes a thread ends the
        // process. Join then makes sure refused is written before it is read.
        var worker = new Thread(() => refused = Record.Exception(() => obj.AddComponent<Recorder>()));
        worker.Start();
        worker.Join();
        Assert.IsType<InvalidOperationException>(refused);
    }

    [Fact]
    public void In_a_test_run_an_exception_in_a_component_or_a_task_fails_the_step_at_its_source()
    {
        Recorder recorder = Add(new SceneObject("faulty"));
        recorder.OnUpdateCall = _ => throw new InvalidOperationException("hook");
        // Assert.Throws wants the exact type, so the exception must leave Step as it was thrown,
        // without a wrapper.
        Assert.Equal("hook", Assert.Throws<InvalidOperationException>(() => _host.Step()).Message);

        // With the hook gone, the next step can fail only through the task.
        recorder.OnUpdateCall = null;
        Application.Tasks.Start(Failing());
        Assert.Equal("task", Assert.Throws<InvalidOperationException>(() => _host.Step()).Message);

        static System.Collections.IEnumerator Failing()
        {
            // The yield lets Tasks.Start return normally, so the throw happens on a later resume,
            // inside Step.
            yield return null;
            throw new InvalidOperationException("task");
        }
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_frame_goes_on()
    {
        // Within this scope a hook's exception goes to the log and does not leave Step, unlike in
        // the test above.
        using var logged = new LoggedComponentFaults();
        var log = new CapturedLog().ExpectErrors("boom");
        try
        {
            // This recorder is added first and so updates first. "second.Update" in the journal
            // therefore shows that the frame went on after the throw.
            Add(new SceneObject("first")).OnUpdateCall = _ => throw new InvalidOperationException("boom");
            Add(new SceneObject("second"));
            _host.Step();
            Assert.Contains("second.Update", _journal);
            Assert.Contains(log.Lines, l => l.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            log.Dispose();
        }
    }

    [Fact]
    public void Objects_kept_on_load_survive_a_scene_clear()
    {
        var kept = new SceneObject("kept");
        var child = new SceneObject("child");
        child.Transform.SetParent(kept.Transform);
        // The child is marked, not the root. That kept survives too shows that the mark protects
        // the tree above it.
        SceneObject.DontDestroyOnLoad(child);
        var dropped = new SceneObject("dropped");
        Add(dropped);

        SceneWorld.DestroyAllExceptKept();
        Assert.False(kept.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        // No step ran after the clear, so unlike Destroy it takes effect at once.
        Assert.Equal("dropped.OnDestroy", _journal[^1]);
        Assert.Same(child, SceneObject.Find("kept/child"));
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_points_inner_references_at_the_copy()
    {
        SceneObject template = SceneObject.CreateTemplate("crate");
        SceneObject lid = SceneObject.CreateTemplate("lid");
        lid.Transform.SetParent(template.Transform);
        lid.Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
        var holder = template.AddComponent<Holder>();
        // This target lies inside the copied tree, on the lid, so the copy must point at its own
        // lid. The copied recorder must also go on writing to this same journal list, or the last
        // assertion would find it empty.
        holder.Target = lid.AddComponent(new Recorder { Journal = _journal });
        // This object lies outside the template's tree, so the copy must keep the very same
        // reference.
        holder.Outside = new SceneObject("world");

        var parent = new SceneObject("parent");
        SceneObject copy = SceneObject.Instantiate(template, parent.Transform);

        Holder copiedHolder = copy.GetComponent<Holder>()!;
        Recorder copiedTarget = copy.Transform.Find("lid")!.SceneObject.GetComponent<Recorder>()!;
        Assert.Same(copiedTarget, copiedHolder.Target);
        Assert.NotSame(holder.Target, copiedHolder.Target);
        Assert.Same(holder.Outside, copiedHolder.Outside);
        // The parent and the crate were never moved from the origin, so the lid's local offset is
        // also its world position.
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), copiedTarget.Transform.Position);
        // Only the copy woke: a template never runs.
        Assert.Equal(["lid.Awake", "lid.OnEnable"], _journal);
    }

    [Fact]
    public void Copies_of_one_template_own_their_queues_sets_dictionaries_and_arrays()
    {
        SceneObject template = SceneObject.CreateTemplate("figure");
        var state = template.AddComponent<WorkingState>();
        // Filled before copying, so both copies must start with these contents and then go
        // separate ways.
        state.Pending.Enqueue("Alive");
        state.Weights[1] = 0.5f;

        WorkingState first = SceneObject.Instantiate(template).GetComponent<WorkingState>()!;
        WorkingState second = SceneObject.Instantiate(template).GetComponent<WorkingState>()!;
        first.Pending.Enqueue("Jump");
        first.Seen.Add("Jump");
        first.Counts["Jump"] = 1;
        first.Weights[1] = 1f;
        // The array holds references: if the copies shared it, second would see first in its own
        // slot.
        first.Targets[0] = first;
        first.History.Push("Jump");
        second.Aliases["jump"] = 2;

        Assert.Equal(["Alive"], second.Pending);
        Assert.Empty(second.Seen);
        Assert.Empty(second.Counts);
        Assert.Equal(0.5f, second.Weights[1]);
        Assert.Null(second.Targets[0]);
        Assert.Empty(second.History);
        // "JUMP" finds the key "jump" only if the copied dictionary kept its case-insensitive
        // comparer.
        Assert.Equal(2, second.Aliases["JUMP"]);
        // The template must stay untouched as well, or later copies would start from changed
        // state.
        Assert.Equal(["Alive"], state.Pending);
        Assert.Equal(0.5f, state.Weights[1]);
    }

    [Fact]
    public void Copies_of_one_template_own_the_objects_their_construction_makes_and_share_what_it_shares()
    {
        SceneObject template = SceneObject.CreateTemplate("soldier");
        var original = template.AddComponent<Soldier>();
        // Set after construction, so a copy that only ran the constructor would have rank 0 and
        // not 3.
        original.Rank = 3;

        Soldier first = SceneObject.Instantiate(template).GetComponent<Soldier>()!;
        Soldier second = SceneObject.Instantiate(template).GetComponent<Soldier>()!;
        first.Ammo.Reading = 30;
        first.Armour.Reading = 2;

        Assert.Equal((0, 0), (second.Ammo.Reading, second.Armour.Reading));
        Assert.Equal((0, 0), (original.Ammo.Reading, original.Armour.Reading));
        // The constructor passes this to Sight. In a copy that owner must be the copy, not the
        // template.
        Assert.Same(first, first.Sight.Owner);
        Assert.Same(second, second.Sight.Owner);
        // Issued has the same type as Ammo but comes from a static field, so the type alone cannot
        // decide what is shared.
        Assert.Same(Gauge.Common, second.Issued);
        Assert.Equal(3, second.Rank);
    }

    [Fact]
    public void Find_sees_active_objects_by_name_and_by_path()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        Assert.Same(child, SceneObject.Find("child"));
        Assert.Same(child, SceneObject.Find("root/child"));
        child.SetActive(false);
        Assert.Null(SceneObject.Find("child"));
    }

    /// <summary>
    /// The journal is set before AddComponent because Awake and OnEnable can run inside that call.
    /// The recorder is returned so that a test can hook, disable or destroy it.
    /// </summary>
    private Recorder Add(SceneObject obj)
    {
        var recorder = new Recorder { Journal = _journal };
        obj.AddComponent(recorder);
        return recorder;
    }

    private sealed class DerivedRecorder : Recorder;

    private sealed class Holder : Component
    {
        public Recorder? Target;
        public SceneObject? Outside;
    }

    /// <summary>
    /// Each field is readonly and filled by an initialiser, so copies can own their collections
    /// only if copying goes beyond plain references.
    /// </summary>
    private sealed class WorkingState : Component
    {
        public readonly Queue<string> Pending = new();
        public readonly HashSet<string> Seen = [];
        public readonly Dictionary<string, int> Counts = [];
        public readonly Stack<string> History = new();
        public readonly float[] Weights = new float[3];
        public readonly Component?[] Targets = new Component?[1];
        public readonly Dictionary<string, int> Aliases = new(StringComparer.OrdinalIgnoreCase);
    }

    private sealed class Gauge
    {
        public static readonly Gauge Common = new();
        public int Reading;
    }

    private sealed class Sight(Component owner)
    {
        public Component Owner { get; } = owner;
    }

    /// <summary>
    /// The get-only property keeps its value in a private field of this base class, so copying a
    /// Soldier must reach the fields of its base types too.
    /// </summary>
    private class Unit : Component
    {
        public Gauge Armour { get; } = new();
    }

    private sealed class Soldier : Unit
    {
        public readonly Gauge Ammo = new();
        public readonly Gauge Issued = Gauge.Common;
        public readonly Sight Sight;
        public int Rank;

        public Soldier() => Sight = new Sight(this);
    }
}
