/*
 * Checks what Shooter.ApplyAimAssist makes of an input rotation while a weapon fires, is ready or
 * zooms in, and checks the target score and the tuning table on their own. The constructor gives
 * the range a follow camera and a started match that holds the shooter. Most tests then call
 * Firing to bring a rifle into its firing state and Enemy to add a player with a hit box, and
 * measure the resulting aim with AngleTo. GameConfig and AimAssistConfig are static, so whatever a
 * test changes there is put back afterwards.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using QOR;
using Sorvel;
using static Game.Tests.player.weapons.WeaponRange;

namespace Game.Tests.player.weapons;

/// <summary>The aim assists against enemies on a range, seen through a camera at the shooter's eye.</summary>
[Collection("Scene")]
public sealed class AimAssistTests : IDisposable
{
    private readonly WeaponRange _range = new();
    private readonly Match _match;

    public AimAssistTests()
    {
        var rig = new SceneObject("camera rig");
        rig.Transform.Position = new Vector3(0, 1, 0);
        rig.AddComponent<Camera>();
        CameraControllerManager cameras = rig.AddComponent<CameraControllerManager>();
        // The rig stands at (0, 1, 0), the point from which Enemy places and AngleTo measures. A
        // back offset would draw the camera away from that point and skew the angles it sees.
        cameras.GetCameraController<FollowCamera>(CameraControllerManager.ECameraControllerType.Follow).BackOffset = 0f;
        _range.Game.CameraControllerManager = cameras;
        _match = Match.CreateMatch<SPMatch>(1);
        _match.Start();
        _range.Game.Match = _match;
        _match.AddPlayerForTest(_range.Shooter);
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the flag as it was before
    /// the test touched it.
    /// </summary>
    private readonly bool _drawDebug = GameConfig.DrawAimAssistDebugInfo;

    public void Dispose()
    {
        _range.Dispose();
        GameConfig.DrawAimAssistDebugInfo = _drawDebug;
    }

    [Theory]
    [InlineData(50f, 5f, 100f, 30f, 0.64f)]
    [InlineData(20f, 10f, 100f, 30f, 0.40f)]
    [InlineData(20f, 10f, 100f, 40f, 0.50f)]
    public void The_score_favours_closeness_to_the_aim_line_over_distance(float dist, float angle, float range, float scale, float score)
    {
        // The target vector is the aim axis turned by the angle and stretched to the distance. The
        // first row is 2.5 times as far as the second but at half the angle, and scores 0.64
        // against 0.40. The last two rows differ only in scale: going from 30 to 40 forgives more
        // angle and lifts the sum to 0.50.
        Vector3 toT = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathEx.Deg2Rad)) * dist;
        (_, _, float scoreAngle, float scoreDist) = AimAssistTargets.Score(toT, Vector3.UnitZ, scale, range);
        Assert.Equal(score, scoreAngle + scoreDist, 3);
    }

    [Fact]
    public void The_stick_assist_drags_the_aim_toward_a_visible_enemy_and_not_toward_one_behind_a_wall()
    {
        Weapon rifle = Firing(GameControlSetting.EFireMode.AUTO_FIRE_MANUAL_AIMING);
        Player seen = Enemy(1, 30f, 4f);
        Quaternion input = Yaw(1f);

        GameConfig.DrawAimAssistDebugInfo = true;
        Quaternion assisted = _range.Shooter.ApplyAimAssist(Quaternion.Identity, input);
        var stick = (AimAssist2)_range.Shooter.AimAssist!;
        Assert.Same(seen, stick.Target!.m_Entity);
        // The enemy stands 4 degrees to the right and the input turns 1, which leaves about 3
        // degrees. The assisted aim has to come at least half a degree nearer than that.
        Assert.True(AngleTo(assisted, seen) < AngleTo(input, seen) - 0.5f, $"pulled: {AngleTo(assisted, seen)} vs {AngleTo(input, seen)}");

        // The overlay labels each candidate with the reasoning of the correction, at its centre on screen.
        stick.DrawDebugInfo();
        Platform.Gui.GuiLabel label = Assert.Single(Platform.Gui.Gui.Labels, l => l.Text == AimAssistConfig.sDebugInfo);
        Assert.Contains("Dragging", label.Text);
        Assert.Equal((400f, 20f), (label.Rect.Width, label.Rect.Height));

        // The wall at 10 m cuts the line to the enemy at 30 m. The input must then come back
        // exactly, and the earlier target must be dropped rather than kept.
        _range.Wall(10f);
        _range.Settle();
        Assert.Equal(input, _range.Shooter.ApplyAimAssist(Quaternion.Identity, input));
        Assert.Null(stick.Target);
        Assert.NotNull(rifle);
    }

    [Fact]
    public void The_lock_turns_fully_onto_the_enemy_as_a_burst_starts_and_lets_go_as_it_goes_on()
    {
        Weapon rifle = Firing(GameControlSetting.EFireMode.MANUAL_FIRE_AUTO_AIMING);
        Player target = Enemy(1, 30f, 2f);

        // The firing state has only just begun: weight 1, the aim lands on the enemy whatever the input.
        Assert.True(rifle.GetFireDuration() < 0.1f);
        Quaternion locked = _range.Shooter.ApplyAimAssist(Quaternion.Identity, Yaw(-3f));
        // The enemy is about 2 degrees from the old aim, so the locked aim may miss by about 0.2
        // degrees. The raw input, turned 3 degrees the other way, would miss by about 5.
        Assert.True(AngleTo(locked, target) < AngleTo(Quaternion.Identity, target) * 0.1f, "locked: " + AngleTo(locked, target));

        // After two seconds of fire the lock has faded: the aim stays where it was.
        for (int i = 0; i < 66; i++)
        {
            rifle.StartUsing(_range.Now);
            _range.Tick(rifle);
        }

        // A weapon that is not firing passes the input through, so the next check means something
        // only while the rifle still fires.
        Assert.Equal(EWeaponState.WeaponFiring, rifle.StateMachine!.GetCurrentStateType());
        Quaternion held = _range.Shooter.ApplyAimAssist(Quaternion.Identity, Yaw(-3f));
        // The dot product is the cosine of half the angle between the rotations, so 0.99999 allows
        // about half a degree. The 3 degree input would give about 0.9997 and fail, which shows
        // that the input is not followed either.
        Assert.True(Quaternion.Dot(held, Quaternion.Identity) > 0.99999f);
    }

    [Theory]
    [InlineData(GameControlSetting.EFireMode.AUTO_FIRE_MANUAL_AIMING)]
    [InlineData(GameControlSetting.EFireMode.MANUAL_FIRE_AUTO_AIMING)]
    public void A_ready_weapon_or_a_scope_passes_the_input_through(GameControlSetting.EFireMode mode)
    {
        _range.Shooter.OnFireModeChanged(mode);
        Weapon rifle = _range.Hold(Row(Weapon.EWeaponType.Rifle));
        Enemy(1, 30f, 2f);
        _range.TickUntil(rifle, EWeaponState.WeaponReady);
        Quaternion input = Yaw(2f);
        Assert.Equal(input, _range.Shooter.ApplyAimAssist(Quaternion.Identity, input));

        Weapon scope = _range.Hold(Row(Weapon.EWeaponType.Sniper));
        _range.TickUntil(scope, EWeaponState.WeaponReady);
        // One press on a ready sniper starts the zoom instead of a shot, so the scope is tested on
        // its way in.
        scope.StartUsing(_range.Now);
        Assert.Equal(EWeaponState.WeaponZoomingIn, scope.StateMachine!.GetCurrentStateType());
        Assert.Equal(input, _range.Shooter.ApplyAimAssist(Quaternion.Identity, input));
    }

    [Fact]
    public void An_aim_right_on_the_enemy_never_turns_the_aim_into_NaN()
    {
        Firing(GameControlSetting.EFireMode.AUTO_FIRE_MANUAL_AIMING);
        Player target = Enemy(1, 30f, 0f);
        // Old aim, input and enemy all lie on one line here. A turn between parallel directions
        // has no defined axis, which is where a normalised cross product would yield NaN.
        Quaternion onTarget = _range.Shooter.ApplyAimAssist(Quaternion.Identity, Quaternion.Identity);
        Assert.Same(target, ((AimAssist2)_range.Shooter.AimAssist!).Target!.m_Entity);
        Assert.True(float.IsFinite(onTarget.X) && float.IsFinite(onTarget.Y) && float.IsFinite(onTarget.Z) && float.IsFinite(onTarget.W));
        Assert.True(AngleTo(onTarget, target) < 0.01f);
    }

    [Theory]
    [InlineData("m_fSensitiveAngleMax", "12.5", true, 12.5f)]
    [InlineData("m_fSensitiveAngleMax", "1e400", false, 50f)]
    [InlineData("m_fSensitiveAngleMax", "twelve", false, 50f)]
    [InlineData("sDebugInfo", "1", false, 50f)]
    [InlineData("m_fsensitiveanglemax", "1", false, 50f)]
    public void Tuning_is_set_by_field_name_only_through_the_fixed_table(string name, string value, bool accepted, float after)
    {
        // The refused rows expect 50, so the field must hold that value on entry, and the finally
        // block restores it even when an assertion fails. "1e400" is beyond the range of a float
        // and must be refused, not stored as infinity.
        float before = AimAssistConfig.m_fSensitiveAngleMax;
        try
        {
            Assert.Equal(accepted, AimAssistConfig.SetParameter(name, value));
            Assert.Equal(after, AimAssistConfig.m_fSensitiveAngleMax);
        }
        finally
        {
            AimAssistConfig.m_fSensitiveAngleMax = before;
        }
    }

    private Weapon Firing(GameControlSetting.EFireMode mode)
    {
        _range.Shooter.OnFireModeChanged(mode);
        // The clip of 200 keeps the long burst from running dry and leaving the firing state.
        Weapon rifle = _range.Hold(Row(Weapon.EWeaponType.Rifle, p => p.AmmoClipSize = 200));
        _range.TickUntil(rifle, EWeaponState.WeaponReady);
        rifle.StartUsing(_range.Now);
        _range.Tick(rifle);
        Assert.True(rifle.AimAssistActive);
        return rifle;
    }

    /// <summary>A bare enemy with one hit box, <paramref name="degrees"/> to the right of the aim.</summary>
    private Player Enemy(uint id, float distance, float degrees)
    {
        var body = new SceneObject("enemy" + id);
        // The yaw turns +Z toward +X, so 30 m at 4 degrees puts the enemy near x 2.1, z 29.9, at
        // eye height.
        body.Transform.Position = new Vector3(0, 1, 0) + (Vector3.Transform(Vector3.UnitZ, Yaw(degrees)) * distance);
        Player enemy = body.AddComponent<Player>();
        enemy.PlayerID = id;
        var part = new SceneObject("chest") { Layer = (int)Layers.LayerMask_Fire };
        part.Transform.SetParent(body.Transform, false);
        part.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        part.AddComponent<HitDetectColliderHelper>().ColliderType = EColliderType.Body;
        _match.AddPlayerForTest(enemy);
        _range.Settle();
        return enemy;
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathEx.Deg2Rad);

    private static float AngleTo(Quaternion aim, Player target) =>
        EngineMath.AngleDegrees(Vector3.Transform(Vector3.UnitZ, aim), target.GetAttackableCenterWS() - new Vector3(0, 1, 0));
}
