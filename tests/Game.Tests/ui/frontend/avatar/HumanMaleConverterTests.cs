/*
 * Drives the male DNA converter over a small hand-built rig and checks the bone scales, the bone
 * offsets and the height, radius and mass it writes for the character. The constructor hangs ten
 * bones under one root and keeps each transform by name, so a test can read a bone straight after
 * a build. Apply is the one way in: it restores the skeleton, prepares a new converter, runs it
 * and hands back the character data.
 */
using System.Numerics;
using Platform.Avatar;
using Platform.Hosting;
using Platform.Scene;
using QOR;

namespace Game.Tests.ui.frontend.avatar;

/// <summary>The male body converter on a rig with its bone names: bone scales and offsets, and the character's measures.</summary>
[Collection("Scene")]
public sealed class HumanMaleConverterTests : IDisposable
{
    private static readonly string[] s_bones =
        ["bone_Hips", "bone_Spine", "bone_Head", "bone_LeftArm", "bone_LeftForeArm", "bone_LeftHand", "bone_LeftAnkle", "bone_LeftLegUpper", "bone_LeftClav", "bone_RightClav"];

    private readonly HeadlessHost _host = new();
    private readonly Dictionary<string, Transform> _rig = [];
    private readonly AvatarSkeleton _skeleton;
    private readonly AvatarRace _race = new() { Height = 2f, Radius = 0.25f, Mass = 50f };

    public HumanMaleConverterTests()
    {
        var root = new SceneObject("rig");
        foreach (string name in s_bones)
        {
            var bone = new SceneObject(name);
            bone.Transform.SetParent(root.Transform, worldPositionStays: false);
            // A rest height of 1 lets the expected positions read as 1 plus or minus the
            // converter's offset.
            bone.Transform.LocalPosition = new Vector3(0, 1, 0);
            _rig[name] = bone.Transform;
        }

        _skeleton = new AvatarSkeleton(root.Transform, "bone_", []);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Neutral_values_keep_the_limbs_and_set_the_measures_from_the_race()
    {
        AvatarCharacterData data = Apply(new HumanoidDna());

        // Neutral DNA still scales the hips to 0.88, and the measures build on that factor: height
        // 1.025 * 0.88 * 2 = 1.804, mass 0.88 * 50 + 26 = 70. The radius stays at the race's 0.25.
        Assert.Equal(new Vector3(0.88f), _rig["bone_Hips"].LocalScale);
        Assert.Equal(Vector3.One, _rig["bone_Spine"].LocalScale);
        Assert.All(new[] { "bone_Head", "bone_LeftArm", "bone_LeftForeArm", "bone_LeftHand", "bone_LeftAnkle" }, b => Assert.Equal(Vector3.One, _rig[b].LocalScale));
        Assert.Equal(new Vector3(0, 1, 0), _rig["bone_Hips"].LocalPosition);
        Assert.Equal(new Vector3(0, 1, 0), _rig["bone_LeftLegUpper"].LocalPosition);
        Assert.Equal(1 - 0.003f, _rig["bone_LeftClav"].LocalPosition.Y, 6);
        Assert.Equal(1 + 0.003f, _rig["bone_RightClav"].LocalPosition.Y, 6);
        Assert.Equal(1.025f * 0.88f * 2f, data.CharacterHeight, 5);
        Assert.Equal(0.25f, data.CharacterRadius, 6);
        Assert.Equal((0.88f * 50f) + 26f, data.CharacterMass, 4);
    }

    /// <summary>
    /// The feet shift the hips against their own size and not evenly: size 0 gives +0.0675, size 1
    /// gives -0.1, and 0.5 leaves them in place.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f, 1.88f, 0f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0.5f, 0f, 0.88f, 0.0675f)]
    [InlineData(0.5f, 0.5f, 1f, 0.88f, -0.1f)]
    public void Height_legs_and_feet_set_the_overall_scale_and_the_hips_offset_within_their_limits(float height, float legs, float feet, float scale, float hipsX)
    {
        Apply(new HumanoidDna { Height = height, LegsSize = legs, FeetSize = feet });
        Assert.Equal(scale, _rig["bone_Hips"].LocalScale.X, 5);
        Assert.Equal(hipsX, _rig["bone_Hips"].LocalPosition.X, 5);
    }

    [Fact]
    public void A_second_build_starts_from_the_rest_pose()
    {
        Apply(new HumanoidDna { UpperMuscle = 1f });
        Apply(new HumanoidDna { UpperMuscle = 1f });
        // Offsets that piled up over the two builds would leave the bone at 1 - 0.17 instead of 1
        // - 0.085.
        Assert.Equal(1 - 0.085f, _rig["bone_LeftClav"].LocalPosition.Y, 5);
    }

    private AvatarCharacterData Apply(HumanoidDna dna)
    {
        var data = new AvatarCharacterData(null, null, dna, _race);
        var converter = new HumanMaleMRVDNAConverterBehaviour();
        Assert.Equal(HumanoidDna.TypeHash, converter.DnaTypeHash);
        // Restore comes first so that offsets left by an earlier call are gone before new ones are
        // applied. ApplyDnaAction is nullable and is read only after Prepare.
        _skeleton.Restore();
        converter.Prepare();
        converter.ApplyDnaAction!(data, _skeleton);
        return data;
    }
}
