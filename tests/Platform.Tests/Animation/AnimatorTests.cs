/*
 * Plays short text scripts against an animator on a small three-bone figure and checks states,
 * events and poses after exact numbers of frames. Script cuts each case at the semicolons and
 * passes the steps to Run, which changes the animator, camera or figure, advances the headless
 * host, or asserts. In a script time moves only in the step command, so commands written before it
 * act together in the next frame. Receiver sits on the figure as the target of events and look-at
 * calls and collects what is checked. Two further tests cover look-at and a receiver that adds
 * components during an event.
 */
using System.Globalization;
using System.Numerics;
using Platform.Animation;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Tests.Animation;

/// <summary>The animator driven through real frames by scripts of steps, one script per behaviour.</summary>
[Collection("Scene")]
public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Seconds per frame, and the unit behind the expected values. A fade to Run takes four frames,
    /// 0.2 s, after the frame that starts it, so Leg stands at -15, a quarter of -60, after two
    /// steps and at -30 after three.
    /// </summary>
    private const float Frame = 0.05f;

    private readonly HeadlessHost _host = new();
    private readonly Animator _animator;
    private readonly Receiver _receiver;
    private readonly Camera _camera;
    private readonly Dictionary<string, Transform> _bones = [];

    public AnimatorTests()
    {
        var figure = new SceneObject("figure");
        Transform hips = Bone("Hips", figure.Transform);
        Bone("Leg", hips);
        Bone("Arm", hips);
        // The renderer on this child is what lets a camera see the figure, which the culling
        // scripts depend on.
        var body = new SceneObject("body");
        body.Transform.SetParent(hips, worldPositionStays: false);
        body.AddComponent<MeshRenderer>();
        _receiver = figure.AddComponent<Receiver>();
        _animator = figure.AddComponent<Animator>();
        _animator.Controller = TestControllers.Base;
        _animator.LookAtSpine = "Hips";

        var eye = new SceneObject("eye");
        // At height 1 and 6 behind the figure, so that turning the camera is enough to lose the
        // figure or find it again.
        eye.Transform.Position = new Vector3(0, 1, -6);
        _camera = eye.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each entry is a name and a script. A step without a number runs one frame, the digit after
    /// state, next, time or weight is the layer, and "-" stands for nothing. In "trigger Jump;
    /// step; state 0 Idle; next 0 Jump" one frame starts the fade, so Idle is still current on
    /// layer 0 and Jump is next.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // Transitions on each kind of condition; the state left stays current until the fade ends.
        { "trigger fades in and is consumed", "trigger Jump; step; state 0 Idle; next 0 Jump; step 2; state 0 Jump; param Jump 0" },
        { "float greater then less", "set Speed 2; step; next 0 Run; step 5; state 0 Run; set Speed 0.2; step 6; state 0 Idle" },
        { "float at the threshold does not pass", "set Speed 1; step 3; state 0 Idle" },
        { "bool false then true", "set Grounded 0; step; state 0 Air; set Grounded 1; step; state 0 Idle" },
        { "int equals", "weight 1 1; set Weapon 2; step; state 1 Hold; set Weapon 3; step; state 1 Stab" },
        { "any-state cuts in, even mid-fade", "set Speed 2; step; trigger Die; step; state 0 Dead; next 0 -" },
        { "any-state does not restart its own state", "trigger Die; step 4; trigger Die; step; time 0 0.2" },
        { "exit time returns after the clip", "trigger Jump; step 3; state 0 Jump; step 5; state 0 Jump; step 2; state 0 Idle" },
        { "play restarts a state from its start", "trigger Die; step 8; play Dead 0; time 0 0; step 2; time 0 0.1" },

        // Events at their clip times, once per pass, on every component that has the method.
        { "events at their times in a loop", "step 6; events Step; step 20; events Step,Step" },
        { "event at a clip's end fires once", "trigger Jump; step 10; events Landed; step 2; events -" },
        { "events of a layer at weight 0 do not fire", "trigger Fire; step 8; events Step" },
        { "upper layer's events fire when weighted", "weight 1 1; trigger Fire; step 4; events Shot" },
        { "speed 0 pauses time and events", "speed 0; step 20; time 0 0; events -; speed 1; step 6; events Step" },

        // Poses: the base layer, a masked upper layer laid over it by weight, cross-fades without a jump.
        { "base pose", "set Speed 2; step 10; angle Leg -60; angle Arm 0" },
        { "masked layer moves only its bones", "weight 1 1; trigger Fire; step; angle Arm 90; angle Leg 0" },
        { "half-weighted layer", "weight 1 0.5; trigger Fire; step; angle Arm 45" },
        { "layer weights clamp; unknown layers are ignored", "weight 1 3; weight 7 1; layerweight 1 1; layerweight 7 0" },
        { "cross-fade blends halfway", "set Speed 2; step 3; angle Leg -30" },
        { "a blend follows its parameter every frame", "trigger Crawl; step; angle Leg 0; set Lean 1; step; angle Leg 40; set Lean 0.5; step; angle Leg 20; step; angle Leg 20; set Lean 0; step; angle Leg 0" },
        { "a fade cut short fades on from where it was", "set Speed 2; step 2; angle Leg -15; trigger Kneel; step; angle Leg -15; step 4; state 0 Kneel; angle Leg 80" },

        // The controller swapped: parameters, weights and the state by name carry over; the override's clips play.
        { "swap to an override set", "weight 1 1; set Speed 2; step 10; swap; state 0 Run; param Speed 2; layerweight 1 1; step; angle Leg -20" },

        // A trigger set after an update acts at the next one, not the same frame.
        { "late trigger waits a frame", "late Jump; step; state 0 Idle; next 0 -; step; next 0 Jump" },

        // Nobody looking: states and events advance, the pose is not written.
        { "a figure whose parts were swapped is still seen", "cull; look; reclothe; step 2; posed 1" },
        { "culled figure keeps time but not pose", "cull; step 6; posed 0; events Step; set Speed 2; step 10; state 0 Run; angle Leg 0; look; step; posed 1; angle Leg -60" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Script(string name, string script)
    {
        _ = name;
        // Lets the pose be written whether or not a camera sees the figure; the cull step turns
        // this off for its own script.
        _animator.AlwaysAnimate = true;
        foreach (string raw in script.Split(';'))
            Run(raw.Trim().Split(' '));
    }

    [Fact]
    public void Look_at_turns_the_body_to_the_point_each_posed_frame()
    {
        _animator.AlwaysAnimate = true;
        // The point lies almost due right: atan2(10, 0.1) is about 89.4 degrees, beyond the limit,
        // so the turn must stop at 75.
        _receiver.LookAt = new Vector3(10, 1.5f, 0.1f);
        _host.Step(Frame);

        // Body weight 1 turns the spine chain fully, within the limit of 75 degrees of yaw.
        Vector3 facing = _bones["Hips"].Forward;
        Assert.InRange(MathF.Atan2(facing.X, facing.Z) * MathEx.Rad2Deg, 74f, 76f);
        Assert.Equal(1, _receiver.IKCalls);

        // Without a target the next pose faces ahead again, so the turn is laid over each pose
        // afresh and does not build up.
        _receiver.LookAt = null;
        _host.Step(Frame);
        Assert.Equal(0f, _bones["Hips"].Forward.X, 3);
    }

    [Fact]
    public void A_receiver_may_add_components_to_the_figure_while_its_event_is_sent()
    {
        // Grower adds a component to the figure from inside the event call. The animator has to
        // bear its figure's components changing while it sends, and Receiver must still get the
        // event exactly once.
        _animator.SceneObject.AddComponent<Grower>();
        _host.Step(6, Frame);

        Assert.Equal("Step", string.Join(',', _receiver.Events));
        Assert.NotNull(_animator.GetComponent<Grown>());
    }

    private void Run(string[] c)
    {
        // Parsed without regard to the machine's language, so 0.5 reads the same where a comma is
        // the decimal sign.
        float F(int i) => float.Parse(c[i], CultureInfo.InvariantCulture);
        int I(int i) => int.Parse(c[i], CultureInfo.InvariantCulture);
        switch (c[0])
        {
            case "step":
                _host.Step(c.Length > 1 ? I(1) : 1, Frame);
                break;
            case "trigger":
                _animator.SetTrigger(c[1]);
                break;
            case "late":
                _receiver.LateTrigger = c[1];
                break;
            case "set":
                // Serves the other kinds of parameter too: a bool is set as 0 or 1 and an int as a
                // whole number, as in "set Grounded 0" and "set Weapon 2".
                _animator.SetFloat(c[1], F(2));
                break;
            case "weight":
                _animator.SetLayerWeight(I(1), F(2));
                break;
            case "speed":
                _animator.Speed = F(1);
                break;
            case "play":
                _animator.Play(c[1], I(2));
                break;
            case "swap":
                _animator.Controller = TestControllers.Override;
                break;
            case "cull":
                _animator.AlwaysAnimate = false;
                // Seen from z = -6 this point lies away from the figure, so the camera turns its
                // back on it.
                _camera.Transform.LookAt(new Vector3(0, 1, -20));
                break;
            case "reclothe":
                // The renderer the figure started with goes and a new one comes, so a visibility
                // check that kept to the first renderers would lose the figure.
                SceneObject.Destroy(SceneObject.Find("body"));
                var outfit = new SceneObject("outfit");
                outfit.Transform.SetParent(_bones["Hips"], worldPositionStays: false);
                outfit.AddComponent<MeshRenderer>();
                break;
            case "look":
                _camera.Transform.LookAt(Vector3.UnitY);
                break;
            case "state":
                Assert.Equal(c[2], _animator.GetCurrentStateName(I(1)));
                break;
            case "next":
                Assert.Equal(c[2] == "-" ? "" : c[2], _animator.GetNextStateName(I(1)));
                break;
            case "param":
                Assert.Equal(F(2), _animator.GetFloat(c[1]));
                break;
            case "time":
                Assert.Equal(F(2), _animator.GetCurrentStateTime(I(1)), 3);
                break;
            case "layerweight":
                Assert.Equal(F(2), _animator.GetLayerWeight(I(1)));
                break;
            case "events":
                Assert.Equal(c[1] == "-" ? "" : c[1], string.Join(',', _receiver.Events));
                // Emptied after each check, so the next events step sees just what was sent since.
                _receiver.Events.Clear();
                break;
            case "angle":
                // Within half a degree: blends are normalised sums, a little off a true slerp between the keys.
                Assert.InRange(PitchOf(_bones[c[1]].LocalRotation), F(2) - 0.5f, F(2) + 0.5f);
                break;
            case "posed":
                Assert.Equal(c[1] == "1", _animator.IsPosed);
                break;
            default:
                // A misspelt step fails its script here instead of being passed over in silence.
                throw new ArgumentException($"unknown step {c[0]}");
        }
    }

    private Transform Bone(string name, Transform parent)
    {
        var bone = new SceneObject(name);
        bone.Transform.SetParent(parent, worldPositionStays: false);
        _bones[name] = bone.Transform;
        return bone.Transform;
    }

    /// <summary>The angle of a rotation about x, in degrees.</summary>
    private static float PitchOf(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * MathEx.Rad2Deg;

    /// <summary>Adds a component to its own object on each step event, as a receiver starting a tween does.</summary>
    internal sealed class Grower : Component
    {
        public void Step() => SceneObject.AddComponent<Grown>();
    }

    internal sealed class Grown : Component;

    /// <summary>Takes the animator's events and look-at questions, and sets a trigger after its update when asked.</summary>
    internal sealed class Receiver : Component, IAnimatorIKHandler, IAnimatorUpdateHandler
    {
        public List<string> Events { get; } = [];

        public string LateTrigger { get; set; } = "";

        public Vector3? LookAt { get; set; }

        public int IKCalls { get; private set; }

        /// <summary>
        /// The animator reaches Step, Landed and Shot by the names of the clips' events, so
        /// renaming one would lose its event.
        /// </summary>
        public void Step() => Events.Add(nameof(Step));

        public void Landed() => Events.Add(nameof(Landed));

        public void Shot() => Events.Add(nameof(Shot));

        public void OnAnimatorIK(int layerIndex)
        {
            // Counted before the target is looked at, so a call without a target counts too.
            IKCalls++;
            if (LookAt is not { } point)
                return;
            Animator animator = GetComponent<Animator>()!;
            animator.SetLookAtWeight(1f, body: 1f, head: 0f);
            animator.SetLookAtPosition(point);
        }

        public void OnAnimatorUpdated()
        {
            if (LateTrigger.Length == 0)
                return;
            // Set after the animator's update for this frame, so it can act only at the next one;
            // clearing the name afterwards keeps it to a single use.
            GetComponent<Animator>()!.SetTrigger(LateTrigger);
            LateTrigger = "";
        }
    }
}
