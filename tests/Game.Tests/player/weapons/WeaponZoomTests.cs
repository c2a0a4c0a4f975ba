/*
 * Puts one sniper weapon and a follow camera on a scene object tagged MainCamera, then joins both
 * to a running match through the shared WeaponRange. Frame advances the range and the weapon
 * together until a condition holds, and the test uses it to walk the weapon from ready through
 * zoomed in and zooming out to ready again. The field of view is read at both ends of that path.
 */
using Platform.Rendering;
using Platform.Scene;
using QOR;
using static Game.Tests.player.weapons.WeaponRange;

namespace Game.Tests.player.weapons;

/// <summary>A scope against the real follow camera: the weapon waits for the camera's zoom to end before it is ready again.</summary>
[Collection("Scene")]
public sealed class WeaponZoomTests : IDisposable
{
    private readonly WeaponRange _range = new();
    private readonly Camera _camera;
    private readonly FollowCamera _follow;

    public WeaponZoomTests()
    {
        var rig = new SceneObject("camera rig") { Tag = "MainCamera" };
        _camera = rig.AddComponent<Camera>();
        CameraControllerManager cameras = rig.AddComponent<CameraControllerManager>();
        _follow = cameras.GetCameraController<FollowCamera>(CameraControllerManager.ECameraControllerType.Follow);
        _range.Game.CameraControllerManager = cameras;
        Match match = Match.CreateMatch<SPMatch>(1);
        match.Start();
        _range.Game.Match = match;
        match.AddPlayerForTest(_range.Shooter);
    }

    public void Dispose() => _range.Dispose();

    [Fact]
    public void A_sniper_shot_zooms_to_20_degrees_and_the_rifle_is_ready_only_once_the_view_is_back_at_60()
    {
        Weapon scope = _range.Hold(Row(Weapon.EWeaponType.Sniper));
        Frame(scope, () => scope.StateMachine!.GetCurrentStateType() == EWeaponState.WeaponReady);

        scope.StartUsing(_range.Now);
        // Frame steps before it asks, so the idle camera from before the shot cannot satisfy this
        // wait.
        Frame(scope, () => !_follow.IsZooming);
        Assert.InRange(_camera.FieldOfView, 20f, 20.1f);

        scope.StopUsing(false);
        Frame(scope, () => scope.StateMachine!.GetCurrentStateType() == EWeaponState.WeaponZoomingOut);
        int zooming = 0;
        while (scope.StateMachine!.GetCurrentStateType() == EWeaponState.WeaponZoomingOut)
        {
            // On the first pass the camera must be zooming. Later passes accept a camera that has
            // just finished, since the weapon may leave its state a tick afterwards.
            Assert.True(_follow.IsZooming || zooming > 0, "the weapon left its zoom before the camera began");
            // A condition that is true at once makes this exactly one settle and one tick.
            Frame(scope, () => true);
            zooming++;
        }

        Assert.Equal(EWeaponState.WeaponReady, scope.StateMachine.GetCurrentStateType());
        Assert.False(_follow.IsZooming);
        Assert.InRange(_camera.FieldOfView, 59.9f, 60f);
        Assert.True(zooming > 10, $"ready after {zooming} frames");
    }

    /// <summary>Camera frames and weapon ticks side by side until the condition holds.</summary>
    private void Frame(Weapon weapon, Func<bool> until)
    {
        for (int i = 0; i < 200; i++)
        {
            _range.Settle();
            _range.Tick(weapon);
            if (until())
                return;
        }

        throw new Xunit.Sdk.XunitException("never happened; the weapon is " + weapon.StateMachine!.GetCurrentStateType());
    }
}
