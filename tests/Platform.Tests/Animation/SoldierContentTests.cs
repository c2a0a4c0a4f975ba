/*
 * Checks the shipped soldier at three levels: the committed files against fresh generator output,
 * the loaded controllers and meshes against what the game expects, and the running state graph
 * against sequences of triggers. The graph tests instantiate the avatar prefab, set parameters on
 * its Animator and step the headless host in frames of a thirtieth of a second, then read state
 * names, recorded events or bone rotations. The constructor points the static built-in folder at
 * the shipped resources, and Dispose restores the default after closing the host.
 */
using Platform.Animation;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Animation;

/// <summary>The shipped soldier: the generator's files as committed, and its graph doing what the game asks of it.</summary>
[Collection("Scene")]
public sealed class SoldierContentTests : IDisposable
{
    private const float Frame = 1f / 30;
    private const string FIX = "re-run: dotnet run tools/GenerateSoldier.cs";

    private readonly HeadlessHost _host = new();

    public SoldierContentTests() => AssetStore.SetBuiltInFolder(ShippedResources.Folder);

    public void Dispose()
    {
        _host.Dispose();
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
    }

    [Fact]
    public void The_committed_files_are_what_the_generator_writes()
    {
        // The generator writes into a scratch folder, so the committed files are only read. The
        // comparison is of whole texts, and even a change of white space fails it.
        using var folder = new TempFolder();
        SoldierContent.Write(folder.Path);

        foreach (string file in SoldierContent.Files)
        {
            string committed = Path.Combine(ShippedResources.Folder, file);
            Assert.True(File.Exists(committed), $"{file} is missing; {FIX}");
            Assert.True(File.ReadAllText(committed) == File.ReadAllText(Path.Combine(folder.Path, file)), $"{file} differs from the generator's; {FIX}");
        }
    }

    [Theory]
    [InlineData("Characters/Soldier/Soldier")]
    [InlineData("Characters/Soldier/Soldier_Female")]
    [InlineData("Characters/Soldier/Override_Gun")]
    [InlineData("Characters/Soldier/Override_Handgun_Female")]
    [InlineData("Characters/Soldier/Override_Knife")]
    public void Every_controller_reads_with_the_states_and_parameters_the_game_names(string path)
    {
        using var log = new CapturedLog();
        var figure = new SceneObject("figure");
        figure.AddComponent(new Animator { ControllerPath = path });
        // Adding the component must have logged nothing that mentions Animator. The controller is
        // then loaded directly, where a null result is turned into a failure that names the path.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Animator", StringComparison.Ordinal));
        AnimatorController controller = AssetStore.Load<AnimatorControllerAsset>(path)?.Controller
            ?? throw new Xunit.Sdk.XunitException($"{path} does not read");

        Assert.Equal(
            ["Alive", "StartCrouch", "Crouch", "EndCrouch", "Jump", "Fall", "Land", "Skydiving", "Dead", "HeadShotDead"],
            controller.Layers[0].States.Select(s => s.Name));
        // Layers 1 and 2 must hold the same four states in the same order, so a state added to one
        // has to be added to the other and to this list.
        foreach (int layer in new[] { 1, 2 })
            Assert.Equal(["EquipWeaponIdle", "FireNormal", "ChangeWeapon", "ChangeClip"], controller.Layers[layer].States.Select(s => s.Name));
        // The first argument is the superset: the controller may declare further parameters, but
        // each name listed here must be among them. The state lists above are stricter, as they
        // must match exactly and in order.
        Assert.Subset(
            controller.Parameters.Select(p => p.Name).ToHashSet(),
            new HashSet<string> { "ForwardSpeed", "LateralSpeed", "SkyZSpeed", "SkyXSpeed", "ReloadSpeed", "Alive", "Fall", "Jump", "Land", "Skydiving", "Dead",
                "HeadShotDead", "StartCrouch", "EndCrouch", "FireNormal", "ChangeWeapon", "ReloadingWeapon", "Hit" });
    }

    [Theory]
    [InlineData("")]
    [InlineData("_Female")]
    public void The_figure_is_shaped_meshes_with_a_face_hands_and_boots_within_the_triangle_budget(string suffix)
    {
        SceneObject figure = SceneObject.Instantiate(AssetStore.Load<PrefabAsset>("Prefabs/Characters/SystemAvatar" + suffix)!.Template);
        Platform.Rendering.MeshRenderer[] parts = figure.GetComponentsInChildren<Platform.Rendering.MeshRenderer>();
        // Single makes a missing part fail, and also a name used by two renderers.
        Platform.Rendering.Mesh Of(string name) => parts.Single(p => p.Name == "mesh_" + name).Mesh;

        // Eyes, irises, brows and lips: the face is drawn in colours of its own, on a head that is more than a ball.
        Assert.True(Of("Face").Colors.ToArray().Distinct().Count() >= 4, "the face lacks its features");
        foreach (string shaped in new[] { "Head", "Torso", "LeftHand", "RightHand", "LeftBoot", "RightBoot" })
            Assert.True(Of(shaped).TriangleCount > 40, $"{shaped} is too plain");
        // A part whose mesh is the very object that MeshShapes returns for its shape was never
        // given a mesh of its own.
        Assert.All(parts, p => Assert.False(ReferenceEquals(p.Mesh, Platform.Rendering.MeshShapes.Get(p.Shape)), $"{p.Name} is a bare primitive"));

        // Eleven figures in view stay a modest share of a frame's triangles.
        Assert.InRange(parts.Sum(p => p.Mesh.TriangleCount), 800, 2600);
    }

    /// <summary>What the game does to a figure, and where its graph must then be, with the events it must have sent.</summary>
    public static TheoryData<string, string, int, string, string> Sequences => new()
    {
        // name, triggers (one a frame, as the game's queue sets them), frames after, layer and state, events
        { "walking sounds both feet", "", 30, "0 Alive", "PlayStepSound,PlayStepSound" },
        { "a high fall lands and hands back to walking", "Fall,Land", 30, "0 Alive", "PlayLandSound,OnLandFinsished" },
        { "a jump sounds, then falls", "Jump", 30, "0 Fall", "PlayJumpSound" },
        { "crouching and standing up", "StartCrouch", 15, "0 Crouch", "" },
        { "the parachute glide", "Skydiving", 10, "0 Skydiving", "" },
        { "a head shot", "HeadShotDead", 40, "0 HeadShotDead", "" },
        { "a reload on the standing layer", "ReloadingWeapon", 5, "2 ChangeClip", "" },
        { "a reload ends by itself", "ReloadingWeapon", 40, "2 EquipWeaponIdle", "" },
        { "a weapon change", "ChangeWeapon", 5, "2 ChangeWeapon", "" },
        { "a shot while crouching", "StartCrouch,FireNormal", 3, "1 FireNormal", "" },
    };

    /// <summary>
    /// With no triggers the figure walks at 1.2; otherwise it stands still, so step sounds cannot
    /// mix with the events under test. Each trigger gets a frame of its own before the remaining
    /// frames run: "Fall,Land" with 30 plays 32 frames in all. The events must match in order and
    /// number, and an empty string means that none were sent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_figure_follows_what_the_game_asks(string name, string triggers, int frames, string expected, string events)
    {
        _ = name;
        SceneObject figure = SceneObject.Instantiate(AssetStore.Load<PrefabAsset>("Prefabs/Characters/SystemAvatar")!.Template);
        // Added before the first step, so that events from the earliest frames are recorded too.
        var sounds = figure.AddComponent<EventLog>();
        Animator animator = figure.GetComponent<Animator>()!;
        // This test sets up no camera, so the animator is told to animate regardless.
        animator.AlwaysAnimate = true;
        animator.SetFloat("ForwardSpeed", triggers.Length == 0 ? 1.2f : 0f);
        animator.SetLayerWeight(1, 1f);
        animator.SetLayerWeight(2, 1f);
        foreach (string trigger in triggers.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            animator.SetTrigger(trigger);
            _host.Step(Frame);
        }

        _host.Step(frames, Frame);

        // "2 ChangeClip" splits into layer 2 and state ChangeClip.
        string[] where = expected.Split(' ');
        Assert.Equal(where[1], animator.GetCurrentStateName(int.Parse(where[0], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(events, string.Join(',', sounds.Events));
    }

    [Fact]
    public void A_weapon_set_swapped_in_keeps_the_walk_and_moves_the_arms_to_the_hold()
    {
        SceneObject figure = SceneObject.Instantiate(AssetStore.Load<PrefabAsset>("Prefabs/Characters/SystemAvatar")!.Template);
        Animator animator = figure.GetComponent<Animator>()!;
        animator.AlwaysAnimate = true;
        animator.SetFloat("ForwardSpeed", 2.4f);
        _host.Step(10, Frame);
        Transform arm = figure.Transform.Find("bone_Hips/bone_Spine/bone_Chest/bone_Left_UpperArm")!;
        // X is a quaternion component, not an angle: for a turn about X alone, -0.4 means a pitch
        // of about 47 degrees. The value kept here only serves the failure message.
        float swinging = arm.LocalRotation.X;

        // The swap happens in mid-walk and only one frame follows. The state and the speed must
        // carry over, and the arm must already be in its hold without a blend over several frames.
        animator.Controller = AssetStore.Load<AnimatorControllerAsset>("Characters/Soldier/Override_Gun")!.Controller;
        _host.Step(Frame);

        Assert.Equal("Alive", animator.GetCurrentStateName(0));
        Assert.Equal(2.4f, animator.GetFloat("ForwardSpeed"));

        // The rifle's left hand reaches forward under the barrel: pitched well forward, whatever the swing was.
        Assert.True(arm.LocalRotation.X < -0.4f, $"left upper arm x {arm.LocalRotation.X} (was {swinging})");
    }

    /// <summary>The receivers the game's components have, recording each call.</summary>
    internal sealed class EventLog : Component
    {
        public List<string> Events { get; } = [];

        /// <summary>
        /// The recorded text comes from nameof, so renaming a receiver also changes what the
        /// expected event lists must contain.
        /// </summary>
        public void PlayStepSound() => Events.Add(nameof(PlayStepSound));

        public void PlayJumpSound() => Events.Add(nameof(PlayJumpSound));

        public void PlayLandSound() => Events.Add(nameof(PlayLandSound));

        public void OnLandFinsished() => Events.Add(nameof(OnLandFinsished));
    }
}
