/*
 * Builds two animator controllers in code, so that animation tests need no content files. Build
 * makes the clips that carry events or serve several places, then lays out parameters, layers and
 * states through small helpers that turn names and angles into clips, states, transitions and
 * conditions. States, parameters and bones refer to one another by string, so a rename must be
 * made at each place that uses the name. Both graphs are static and shared by their readers, and
 * the second is derived from the first.
 */
using Platform.Animation;
using Platform.Scene;

namespace Platform.Tests.Animation;

/// <summary>A small two-layer graph over the bones Hips, Leg and Arm, with clips that turn them about x.</summary>
internal static class TestControllers
{
    /// <summary>
    /// Static fields are initialised in textual order, so this one must stay above Override, which
    /// calls WithOverrides on it and would otherwise find null.
    /// </summary>
    public static readonly AnimatorController Base = Build();

    /// <summary>The same graph with the run clip swapped for one that swings the leg less.</summary>
    public static readonly AnimatorController Override = Base.WithOverrides("override", new Dictionary<string, AnimationClip>
    {
        ["Run"] = Pose("RunSlow", 0.5f, true, ("Leg", -20f)),
    });

    /// <summary>
    /// The idle clip serves both Idle and Air, so those two states can't be told apart by their
    /// pose.
    /// </summary>
    private static AnimatorController Build()
    {
        // One pass of this one-second loop crosses two Step events, at 0.25 s and 0.75 s.
        AnimationClip idle = Pose("Idle", 1f, true, [("Leg", 0f), ("Arm", 0f)], new AnimationEvent(0.25f, "Step"), new AnimationEvent(0.75f, "Step"));
        AnimationClip run = Pose("Run", 0.5f, true, ("Leg", -60f));
        // Landed lies at 0.4 s, the very end of a clip that doesn't loop, so only playing the clip
        // through reaches it.
        AnimationClip jump = Pose("Jump", 0.4f, false, [("Leg", -10f)], new AnimationEvent(0.4f, "Landed"));
        // The leg is turned here too, although the Upper layer is masked to Arm: a leg at 90
        // degrees would show that the mask was ignored.
        AnimationClip fire = Pose("Fire", 0.3f, false, [("Arm", 90f), ("Leg", 90f)], new AnimationEvent(0.1f, "Shot"));
        return new AnimatorController
        {
            Name = "test",
            Parameters =
            [
                new("Speed", AnimatorParameterType.Float),
                new("Grounded", AnimatorParameterType.Bool, 1f),
                new("Weapon", AnimatorParameterType.Int),
                new("Jump", AnimatorParameterType.Trigger),
                new("Die", AnimatorParameterType.Trigger),
                new("Fire", AnimatorParameterType.Trigger),
                new("Kneel", AnimatorParameterType.Trigger),
                new("Crawl", AnimatorParameterType.Trigger),
                new("Lean", AnimatorParameterType.Float),
            ],
            Layers =
            [
                new AnimatorLayer
                {
                    // Dead, Kneel and Crawl have no transitions of their own, so only the
                    // any-state ones lead out of them. The Speed thresholds leave a gap between
                    // starting and stopping: at 0.7 Idle stays Idle, as 0.7 is not above 1, and
                    // Run stays Run, as 0.7 is not below 0.5.
                    Name = "Base",
                    DefaultState = "Idle",
                    AnyStateTransitions = [To("Dead", 0f, When("Die", AnimatorConditionMode.If)), To("Kneel", 0.2f, When("Kneel", AnimatorConditionMode.If)), To("Crawl", 0f, When("Crawl", AnimatorConditionMode.If))],
                    States =
                    [
                        State("Idle", idle,
                            To("Run", 0.2f, When("Speed", AnimatorConditionMode.Greater, 1f)),
                            To("Jump", 0.1f, When("Jump", AnimatorConditionMode.If)),
                            To("Air", 0f, When("Grounded", AnimatorConditionMode.IfNot))),
                        State("Run", run, To("Idle", 0.2f, When("Speed", AnimatorConditionMode.Less, 0.5f))),
                        State("Jump", jump, new AnimatorTransition { Destination = "Idle", Duration = 0f, HasExitTime = true }),
                        State("Air", idle, To("Idle", 0f, When("Grounded", AnimatorConditionMode.If))),
                        State("Dead", Pose("Dead", 1f, false, ("Leg", 80f))),
                        State("Kneel", Pose("Kneel", 1f, true, ("Leg", 80f))),
                        State("Crawl", new BlendTree
                        {
                            Type = BlendTreeType.Simple1D,
                            ParameterX = "Lean",
                            Children = [new(Pose("CrawlFlat", 1f, true, ("Leg", 0f)), 0f), new(Pose("CrawlLeant", 1f, true, ("Leg", 40f)), 1f)],
                        }),
                    ],
                },
                new AnimatorLayer
                {
                    Name = "Upper",
                    DefaultWeight = 0f,
                    Mask = ["Arm"],
                    DefaultState = "Hold",
                    States =
                    [
                        State("Hold", Pose("Hold", 1f, true, ("Arm", 0f)),
                            To("Fire", 0f, When("Fire", AnimatorConditionMode.If)),
                            To("Stab", 0f, When("Weapon", AnimatorConditionMode.Equals, 3f))),
                        State("Fire", fire, new AnimatorTransition { Destination = "Hold", Duration = 0f, HasExitTime = true }),
                        State("Stab", Pose("Stab", 1f, true, ("Arm", 30f))),
                    ],
                },
            ],
        };
    }

    /// <summary>
    /// Takes bare tuples for clips without events; a bracketed list of bones followed by events
    /// picks the other overload.
    /// </summary>
    private static AnimationClip Pose(string name, float length, bool loop, params (string Bone, float Pitch)[] bones) =>
        Pose(name, length, loop, bones, []);

    /// <summary>
    /// Each bone gets a single key at time 0, so its rotation is constant and the sampled pose
    /// doesn't depend on the time. The length then matters only for looping, events and exit time.
    /// </summary>
    private static AnimationClip Pose(string name, float length, bool loop, (string Bone, float Pitch)[] bones, params AnimationEvent[] events) =>
        new(name, length, loop,
            [.. bones.Select(b => new BoneCurve { Bone = b.Bone, RotationTimes = [0f], Rotations = [MathEx.Euler(b.Pitch, 0f, 0f)] })],
            events);

    private static AnimatorState State(string name, Motion motion, params AnimatorTransition[] transitions) =>
        new() { Name = name, Motion = motion, Transitions = transitions };

    /// <summary>
    /// Leaves HasExitTime at its default; the transitions that wait for the end of a clip are
    /// written out in full instead and carry no conditions.
    /// </summary>
    private static AnimatorTransition To(string destination, float duration, params AnimatorCondition[] conditions) =>
        new() { Destination = destination, Duration = duration, Conditions = conditions };

    /// <summary>
    /// The If and IfNot conditions are written without a threshold and get 0; the comparing modes
    /// pass their own.
    /// </summary>
    private static AnimatorCondition When(string parameter, AnimatorConditionMode mode, float threshold = 0f) =>
        new(parameter, mode, threshold);
}
