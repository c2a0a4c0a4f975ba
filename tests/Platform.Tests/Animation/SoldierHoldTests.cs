/*
 * Puts a weapon model in the shipped soldier's right hand, plays the matching hold and measures
 * where weapon, palms and shoulder end up. Holding builds the pair without advancing time, so its
 * caller must step frames before reading a pose; the window tests use it as well. The checks work
 * on bone and socket positions in world space, except for the palms, which are taken into the
 * weapon's own frame. The static built-in folder is switched to the shipped resources for each
 * test and restored afterwards.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Animation;

/// <summary>The shipped soldier holding each weapon kind: where the weapon and the hands end up after the clips have played.</summary>
[Collection("Scene")]
public sealed class SoldierHoldTests : IDisposable
{
    private const float Frame = 1f / 30;
    private readonly HeadlessHost _host = new();

    public SoldierHoldTests() => AssetStore.SetBuiltInFolder(ShippedResources.Folder);

    public void Dispose()
    {
        _host.Dispose();
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
    }

    /// <summary>A figure of a style holding a weapon model, played for a while with a forward speed.</summary>
    internal static (SceneObject Figure, SceneObject Weapon) Holding(string suffix, string kind, string model, float speed = 0)
    {
        SceneObject figure = SceneObject.Instantiate(AssetStore.Load<PrefabAsset>("Prefabs/Characters/SystemAvatar" + suffix)!.Template);
        Animator animator = figure.GetComponent<Animator>()!;
        animator.AlwaysAnimate = true;
        animator.Controller = AssetStore.Load<AnimatorControllerAsset>($"Characters/Soldier/Override_{kind}{suffix}")!.Controller;
        // Layer 2, which has EquipWeaponIdle among its states, gets full weight so that its pose
        // shows on the arms. Layer 1 is left untouched.
        animator.SetLayerWeight(2, 1f);
        animator.SetFloat("ForwardSpeed", speed);
        SceneObject weapon = SceneObject.Instantiate(AssetStore.Load<PrefabAsset>("Prefabs/Items/Weapons/" + model)!.Template);
        // Keeping the local placement makes the weapon follow the hand bone with the offset its
        // prefab has; keeping the world placement would leave it where it was instantiated.
        weapon.Transform.SetParent(Find(figure, "bone_Right_Weapon"), worldPositionStays: false);
        return (figure, weapon);
    }

    /// <summary>
    /// The search includes the root and takes the first match. A missing name throws, so a renamed
    /// bone or socket fails the test here.
    /// </summary>
    internal static Transform Find(SceneObject root, string name) =>
        root.Transform.SelfAndDescendants().First(t => t.Name == name);

    public static TheoryData<string, string, string, float> Holds => new()
    {
        { "", "Gun", "M4A1", 0 }, { "_Female", "Gun", "AK47", 0 }, { "", "Gun", "SNIPER", 1.2f }, { "", "Gun", "UMP45", 2.4f },
        { "", "Handgun", "HANDGUN", 0 }, { "_Female", "Handgun", "HANDGUN", 1.2f }, { "", "Knife", "KNIFE", 0 },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void The_weapon_points_ahead_from_the_shoulder_with_the_hands_on_it(string suffix, string kind, string model, float speed)
    {
        (SceneObject figure, SceneObject weapon) = Holding(suffix, kind, model, speed);
        // 23 frames are about 0.77 seconds, so a figure with a forward speed is measured in the
        // middle of its walk.
        _host.Step(23, Frame);

        Transform w = weapon.Transform;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, w.Rotation);
        // The figure is never turned, so ahead is world +Z. A dot product of 0.97 allows the
        // weapon about 14 degrees off that line.
        Assert.True(Vector3.Dot(forward, Vector3.UnitZ) > 0.97f, $"the {model} points along {forward}");
        Vector3 muzzle = Find(weapon, "MuzzleFlashSocket").Position;
        Vector3 shoulder = Find(figure, "bone_Right_UpperArm").Position;
        float height = Find(figure, "bone_Head").Position.Y;

        // The right palm closes on the grip, in the weapon's own frame.
        Vector3 Palm(int side) => Vector3.Transform(
            Find(figure, side < 0 ? "bone_Left_Hand" : "bone_Right_Hand").TransformPoint(new Vector3(0, -0.07f, 0.01f)) - w.Position,
            Quaternion.Inverse(w.Rotation));
        Vector3 right = Palm(1);
        // The ranges are metres from the weapon's origin, X across it, Y up and Z towards the
        // muzzle. Since the weapon's rotation is undone first, they hold however the weapon is
        // tilted.
        Assert.True(MathF.Abs(right.X) < 0.05f && right.Y is > -0.12f and < 0.03f && right.Z is > -0.09f and < 0.06f, $"right palm at {right} of the grip");
        switch (kind)
        {
            case "Gun":
                // Butt at the shoulder, sights below the eye, the left hand under the fore-end.
                Assert.True(muzzle.Z - shoulder.Z > 0.35f, $"muzzle {muzzle} only just ahead of the shoulder {shoulder}");
                Assert.InRange(muzzle.Y - shoulder.Y, -0.15f, 0.12f);
                Vector3 left = Palm(-1);
                Assert.True(MathF.Abs(left.X) < 0.06f && left.Y is > -0.12f and < 0.02f && left.Z is > 0.1f and < 0.35f, $"left palm at {left} of the grip");
                break;
            case "Handgun":
                Assert.True(muzzle.Z - shoulder.Z > 0.5f, $"pistol muzzle {muzzle}, shoulder {shoulder}");
                // The pistol may sit at most 0.15 below the shoulder joint and no higher than the
                // head bone.
                Assert.InRange(muzzle.Y, shoulder.Y - 0.15f, height);
                break;
            default:
                // The knife forward of the waist, point ahead.
                Assert.True(muzzle.Z - shoulder.Z > 0.4f, $"knife tip {muzzle}, shoulder {shoulder}");
                Assert.InRange(muzzle.Y, 0.9f, shoulder.Y);
                break;
        }
    }
}
