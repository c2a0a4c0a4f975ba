/*
 * Supplies the player tests with a soldier, hit colliders and a parachute as prefab JSON, and with
 * an animator controller built in code. The controller grows out of the two trigger lists: each
 * name becomes a trigger parameter, and the first list also gives the base layer its any-state
 * transitions. Small factory methods build the transitions, states and clips, and link them by
 * name only. Static fields initialise in the order they are written, so the trigger lists have to
 * stand above the controller that reads them.
 */
using Platform.Animation;

namespace Game.Tests.player;

/// <summary>A small soldier for the player tests: capsule, bones, the player's components, and an animator graph with the game's names.</summary>
internal static class TestFigure
{
    /// <summary>
    /// With each position relative to its parent, the bones stack up to hips 0.9, spine 1.1, chest
    /// 1.3, neck 1.5 and head 1.65. The capsule is centred at 0.475 with height 0.85, so it spans
    /// 0.05 to 0.9. Bone names are looked up as text, here and in the clips and layer masks below.
    /// </summary>
    public const string Figure = """
        {"kind": "prefab", "root": {"name": "TestSoldier",
          "components": [
            {"type": "CharacterController", "Height": 0.85, "Radius": 0.3, "StepOffset": 0.3, "Center": [0, 0.475, 0]},
            {"type": "Animator", "AlwaysAnimate": true},
            {"type": "PlayerAnimComponent"}, {"type": "PlayerAudioComponent"}, {"type": "PlayerAttributes"}, {"type": "AvatarManager"}],
          "children": [
            {"name": "bone_Hips", "transform": {"position": [0, 0.9, 0]}, "children": [
              {"name": "bone_Spine", "transform": {"position": [0, 0.2, 0]}, "children": [
                {"name": "bone_Chest", "transform": {"position": [0, 0.2, 0]}, "children": [
                  {"name": "bone_Neck", "transform": {"position": [0, 0.2, 0]}, "children": [
                    {"name": "bone_Head", "transform": {"position": [0, 0.15, 0]}}]},
                  {"name": "bone_Right_Weapon", "transform": {"position": [0.3, 0, 0.2]}}]}]}]}]}}
        """;

    /// <summary>
    /// bone_Head and bone_Spine repeat bone names of the figure, while bone_Tail has no counterpart
    /// there.
    /// </summary>
    public const string Colliders = """
        {"kind": "prefab", "root": {"name": "TestColliders", "children": [
          {"name": "bone_Head", "components": [{"type": "CapsuleCollider", "Radius": 0.12, "Height": 0.3, "Direction": 2}, {"type": "HitDetectColliderHelper", "ColliderType": "Head"}]},
          {"name": "bone_Spine", "components": [{"type": "CapsuleCollider", "Radius": 0.2, "Height": 0.6, "Center": [0, 0.1, 0]}, {"type": "HitDetectColliderHelper", "ColliderType": "Body"}]},
          {"name": "bone_Tail", "components": [{"type": "CapsuleCollider", "Radius": 0.1, "Height": 0.5}, {"type": "HitDetectColliderHelper", "ColliderType": "Limb"}]}]}}
        """;

    public const string Parachute = """
        {"kind": "prefab", "root": {"name": "TestParachute", "components": [{"type": "Parachute"}],
          "children": [{"name": "Canopy", "transform": {"position": [0, 3, 0], "scale": [4, 1, 4]}}]}}
        """;

    /// <summary>
    /// Each name here also needs a state of the same name in the base layer, because the
    /// transitions are made with the trigger as their destination.
    /// </summary>
    public static readonly string[] LayerZeroTriggers = ["Alive", "Fall", "Jump", "Land", "Skydiving", "Dead", "HeadShotDead", "StartCrouch", "EndCrouch"];

    public static readonly string[] UpperTriggers = ["FireNormal", "ChangeWeapon", "ReloadingWeapon", "Hit"];

    /// <summary>Each trigger leads to the state of its name; the landing ends with its event, steps fall in the walk.</summary>
    public static readonly AnimatorController Controller = new()
    {
        Name = "test-soldier",
        Parameters =
        [
            .. new[] { "ForwardSpeed", "LateralSpeed", "SkyZSpeed", "SkyXSpeed", "ReloadSpeed" }.Select(n => new AnimatorParameter(n, AnimatorParameterType.Float)),
            .. LayerZeroTriggers.Concat(UpperTriggers).Select(n => new AnimatorParameter(n, AnimatorParameterType.Trigger)),
        ],
        Layers =
        [
            new AnimatorLayer
            {
                // States without a ToIdle transition, such as Fall, Jump and Dead, are left only
                // when another trigger fires. Land raises OnLandFinsished at 0.4, the very end of
                // its 0.4 clip, so cutting the clip shorter would put the event out of its range.
                // Alive loops over 0.5 with a step sound at 0.25, one step for each pass.
                Name = "Base",
                DefaultState = "Alive",
                AnyStateTransitions = [.. LayerZeroTriggers.Select(t => On(t, t))],
                States =
                [
                    new AnimatorState { Name = "Alive", Motion = Clip("Alive", 0.5f, true, new AnimationEvent(0.25f, "PlayStepSound")) },
                    State("Fall", Clip("Fall", 1f, true)),
                    State("Jump", Clip("Jump", 0.3f, false, new AnimationEvent(0f, "PlayJumpSound"))),
                    State("Land", Clip("Land", 0.4f, false, new AnimationEvent(0.05f, "PlayLandSound"), new AnimationEvent(0.4f, "OnLandFinsished")), ToIdle()),
                    State("Skydiving", Clip("Skydiving", 1f, true)),
                    State("Dead", Clip("Dead", 1f, false)),
                    State("HeadShotDead", Clip("HeadShotDead", 1f, false)),
                    State("StartCrouch", Clip("StartCrouch", 0.2f, false), ToIdle()),
                    State("EndCrouch", Clip("EndCrouch", 0.2f, false), ToIdle()),
                ],
            },
            Upper("Crouching"),
            Upper("Standing"),
        ],
    };

    /// <summary>
    /// The two upper layers are alike but for their name. They start at weight 0, so they do not
    /// show in the pose until something raises the weight, and the mask limits them to spine and
    /// chest. Here the trigger and state names differ once: ReloadingWeapon leads to ChangeClip,
    /// whose pace follows the ReloadSpeed parameter.
    /// </summary>
    private static AnimatorLayer Upper(string name) => new()
    {
        Name = name,
        DefaultWeight = 0f,
        Mask = ["bone_Spine", "bone_Chest"],
        DefaultState = "Idle",
        AnyStateTransitions = [On("FireNormal", "FireNormal"), On("ChangeWeapon", "ChangeWeapon"), On("ReloadingWeapon", "ChangeClip")],
        States =
        [
            State("Idle", Clip("Idle", 1f, true)),
            State("FireNormal", Clip("FireNormal", 0.2f, false), ToIdle("Idle")),
            State("ChangeWeapon", Clip("ChangeWeapon", 0.3f, false), ToIdle("Idle")),
            new AnimatorState { Name = "ChangeClip", Motion = Clip("ChangeClip", 0.8f, false), Transitions = [ToIdle("Idle")], SpeedParameter = "ReloadSpeed" },
        ],
    };

    /// <summary>
    /// The destination is plain text, so a misspelt state name still compiles and only shows when
    /// the graph is used.
    /// </summary>
    private static AnimatorTransition On(string trigger, string state) => new()
    {
        Destination = state,
        Duration = 0.05f,
        Conditions = [new AnimatorCondition(trigger, AnimatorConditionMode.If)],
    };

    /// <summary>
    /// The transition carries no condition and waits for its exit time instead, so the state
    /// returns by itself. The default target exists in the base layer only; the upper layers have
    /// to pass "Idle".
    /// </summary>
    private static AnimatorTransition ToIdle(string idle = "Alive") => new() { Destination = idle, Duration = 0.05f, HasExitTime = true };

    private static AnimatorState State(string name, Motion motion, params AnimatorTransition[] transitions) =>
        new() { Name = name, Motion = motion, Transitions = transitions };

    /// <summary>
    /// One identity key on the hips gives the clip a curve without turning the bone, so tests
    /// depend on length, looping and events rather than on a visible pose.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop, params AnimationEvent[] events) =>
        new(name, length, loop, [new BoneCurve { Bone = "bone_Hips", RotationTimes = [0f], Rotations = [System.Numerics.Quaternion.Identity] }], events);
}
