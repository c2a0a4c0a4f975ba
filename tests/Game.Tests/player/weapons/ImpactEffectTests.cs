/*
 * Fires a weapon at a wall, a body or a vehicle and checks which shipped effects appear, how they
 * lie on the surface and which sound plays; a separate test checks both ends of a tracer.
 * ShippedResources comes up first, then the WeaponRange, then the audio manager, and Dispose takes
 * the range down before the resources. Effects are found by scene object name, and the whole set
 * is compared, so an effect too many fails as surely as a missing one.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scene;
using QOR;
using Sorvel;
using static Game.Tests.player.weapons.WeaponRange;

namespace Game.Tests.player.weapons;

/// <summary>What a hit leaves where it lands, from the shipped effect pools: dust, blood, sparks, or a knife's cut; and where a tracer starts.</summary>
[Collection("Scene")]
public sealed class ImpactEffectTests : IDisposable
{
    /// <summary>
    /// The order here is the order of the joined string in the hit test, so a row that expects two
    /// effects must name them in this sequence.
    /// </summary>
    private static readonly string[] s_effects = ["ImpactStone", "HitBloodHeavy", "VehicleHitSparkles", "DecalCrust", "DecalWood"];

    /// <summary>
    /// Equality within a tolerance allows no useful hash, since two near values could hash apart;
    /// one constant hash keeps the comparer consistent.
    /// </summary>
    private static readonly IEqualityComparer<Vector3> s_near = EqualityComparer<Vector3>.Create((a, b) => Vector3.Distance(a, b) < 1e-3f, _ => 0);

    private readonly ShippedResources _shipped = new();
    private readonly WeaponRange _range = new();
    private readonly AudioManager _audio;

    public ImpactEffectTests() => _audio = new SceneObject("Audio").AddComponent<AudioManager>();

    public void Dispose()
    {
        _range.Dispose();
        _shipped.Dispose();
    }

    public enum Struck
    {
        Wall,
        Body,
        Head,
        Vehicle,
    }

    // A scoped sniper's tracer left the eye once: seen from anywhere else it was a flat disc over the crosshair.
    [Theory]
    [InlineData(Weapon.EWeaponType.Rifle)]
    [InlineData(Weapon.EWeaponType.Sniper)]
    public void A_tracer_leaves_the_muzzle_whatever_the_camera_does(Weapon.EWeaponType type)
    {
        Weapon weapon = _range.Hold(Row(type));
        var eye = new SceneObject("eye") { Tag = "MainCamera" };
        eye.AddComponent<Platform.Rendering.Camera>();
        // The camera stands almost 4 m from the muzzle position set below, so a tracer that
        // started at the eye could not pass the 1 mm comparison.
        eye.Transform.Position = new Vector3(0.6f, 2.4f, -3f);
        Transform muzzle = Entity.FindTransformByName(SceneObject.Find("model")!, "MuzzleFlashSocket")!;
        muzzle.Position = new Vector3(0.25f, 1.45f, 0.7f);
        _range.Settle();

        ((WeaponFireComponentInstant)weapon.FireComponent!).PlayGunTrace(null, Vector3.UnitZ);

        Platform.Rendering.LineRenderer line = SceneObject.Find("GunTracer")!.GetComponent<Platform.Rendering.LineRenderer>()!;
        Assert.Equal(muzzle.Position, line.GetPosition(0), s_near);
        Assert.True(line.GetPosition(1).Z > 150, $"the tracer ends at {line.GetPosition(1)}, not out along the shot");
    }

    // The shooter is the local player, so it hears the hit; scenery makes no hit sound.
    [Theory]
    [InlineData(Weapon.EWeaponType.Rifle, Struck.Wall, "ImpactStone", "")]
    [InlineData(Weapon.EWeaponType.Knife, Struck.Wall, "DecalCrust DecalWood", "")]
    [InlineData(Weapon.EWeaponType.Rifle, Struck.Body, "HitBloodHeavy", "SOUND_Hit_Flesh")]
    [InlineData(Weapon.EWeaponType.Rifle, Struck.Head, "HitBloodHeavy", "SOUND_Hit_Head")]
    [InlineData(Weapon.EWeaponType.Knife, Struck.Head, "HitBloodHeavy", "SOUND_Hit_Knife")]
    [InlineData(Weapon.EWeaponType.Rifle, Struck.Vehicle, "VehicleHitSparkles", "SOUND_Hit_Metal")]
    public void A_hit_places_the_effect_of_what_it_struck_facing_out_of_the_surface(Weapon.EWeaponType type, Struck struck, string effects, string sound)
    {
        Weapon.sRandom = new Random(5);
        // The knife reaches 2 m and everything struck stands at 1.5 m, so both weapons can hit.
        Weapon weapon = _range.Hold(Row(type, p => p.Range = type == Weapon.EWeaponType.Knife ? 2f : 200f));
        const float distance = 1.5f;
        if (struck == Struck.Wall)
            _range.Wall(distance);
        else if (struck is Struck.Body or Struck.Head)
            _range.Target(distance, struck == Struck.Head ? EColliderType.Head : EColliderType.Body);
        else
            Car(distance);
        _range.Settle();

        weapon.StartFiring();

        // Only names present in the scene survive the filter. A stray blood effect on a wall, for
        // example, would lengthen the string and fail.
        Assert.Equal(effects, string.Join(" ", s_effects.Where(e => SceneObject.Find(e) is not null)));
        Assert.Equal(sound, string.Join(" ", _audio.SoundEffectSource.OneShots.Select(v => v.Clip.Name)));
        Vector3 hit = _range.Shooter.LastAimingInfoFromWeapon.HitLocation;
        // The knife's row on the wall runs both branches: DecalCrust has its up axis out of the
        // wall and sits 1 cm off it, while DecalWood sits at the hit point with its forward axis
        // outward.
        foreach (string name in effects.Split(' '))
        {
            Transform effect = SceneObject.Find(name)!.Transform;
            if (name == "DecalCrust")
            {
                // The cut lies on the wall (its up axis out of it), just off the surface, turned and sized at random.
                Assert.Equal(hit + new Vector3(0, 0, -0.01f), effect.Position, s_near);
                Assert.True(Vector3.Dot(effect.Up, -Vector3.UnitZ) > 0.999f, "up " + effect.Up);
                Assert.InRange(effect.LocalScale.X, 1.5f, 2.5f);
            }
            else
            {
                Assert.Equal(hit, effect.Position, s_near);
                Assert.True(Vector3.Dot(effect.Forward, -Vector3.UnitZ) > 0.999f, "forward " + effect.Forward);
            }
        }
    }

    private static void Car(float distance)
    {
        var body = new SceneObject("vehicle");
        // The panel is 2 m deep and centred on the body, so the extra metre puts its near face
        // exactly at the given distance.
        body.Transform.Position = new Vector3(0, 1, distance + 1f);
        body.AddComponent<Vehicle>();
        var panel = new SceneObject("panel") { Layer = (int)Layers.LayerMask_Fire };
        panel.Transform.SetParent(body.Transform, false);
        panel.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        panel.AddComponent<HitDetectColliderHelper>().ColliderType = EColliderType.Vehicle;
    }
}
