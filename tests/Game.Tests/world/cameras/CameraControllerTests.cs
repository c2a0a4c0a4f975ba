/*
 * Checks where the camera controllers put the one match camera, and with what field of view, in
 * each phase of play. A test picks a controller through the manager or sets the follow camera's
 * target, steps the world by frames of a thirtieth of a second, and reads the pose back from the
 * camera. Scripted targets serve where only position, height, aim or velocity count; real players
 * serve where crouching, the local aim or a kill matters. Expected poses are worked out from
 * offsets and the number of frames stepped, so the two have to change together.
 */
using System.Numerics;
using Game.Tests.player;
using Platform.Rendering;
using Platform.Scene;
using QOR;

namespace Game.Tests.world.cameras;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which the static main camera and current
/// game depend on.
/// </summary>
[Collection("Scene")]
public sealed class CameraControllerTests : IDisposable
{
    /// <summary>
    /// The share of the remaining gap that a zoom of speed 8 closes in a frame of 1/30 s. After n
    /// frames from 60 towards 20 the field of view is 20 + 40 · (1 - 8/30)ⁿ, about 35.8 after
    /// three.
    /// </summary>
    private const float K_SNIPER = 8f / 30f;
    private readonly PlayerWorld _world = new(camera: true);
    private readonly Camera _camera;

    public CameraControllerTests()
    {
        _camera = _world.Cameras.GetComponent<Camera>()!;
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private Transform Cam => _camera.Transform;

    /// <summary>
    /// The poses follow from the targets set in Arrange. On foot, a target at (10, 0, 5) of height
    /// 1.8 gives 0.4 to the right, 1.8 - 0.05 up and 2.5 back. The driver's camera sits 6 behind
    /// and 1.5 up, looking at a point 1 above the car, hence the slope of -0.5 over 6. The diver's
    /// camera starts 2 above him and goes 6 back along an aim pitched 25°, to about (0, 304.5,
    /// -5.4). The death camera stands 4 behind the victim, on the side away from the killer, and 3
    /// up.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> Poses => new()
    {
        // case, camera position, camera forward, field of view, near clip
        { "on foot", new(10.4f, 1.75f, 2.5f), Vector3.UnitZ, 60f, 0.1f },
        { "zoomed", new(10.4f, 1.75f, 2.5f), Vector3.UnitZ, 20f + (40f * MathF.Pow(1f - K_SNIPER, 3)), 0.1f },
        { "driving", new(20f, 1.5f, 14f), Vector3.Normalize(new(0f, -0.5f, 6f)), 60f, 0.1f },
        { "riding", new(20f - MathF.Sqrt(40f), 1f, 20f), Vector3.UnitX, 60f, 0.1f },
        { "skydiving", new(0f, 302f + (6f * MathF.Sin(25f * MathF.PI / 180f)), -6f * MathF.Cos(25f * MathF.PI / 180f)), Vector3.Transform(Vector3.UnitZ, MathEx.Euler(25f, 0f, 0f)), 60f, 1f },
        { "dead", new(-4f, 3f, 0f), Vector3.UnitX, 60f, 0.1f },
    };

    [Fact]
    public void The_match_s_camera_is_the_main_one_whether_a_scene_s_camera_came_before_or_after_it()
    {
        GameFacade.CurrentGame = _world.Game;
        Camera before = SceneCamera("scene camera before");
        var rig = new SceneObject("match camera");
        Camera mine = rig.AddComponent<Camera>();
        // This assignment alone makes the rig the match's camera: the two scene cameras also carry
        // a manager, but the game does not point at theirs.
        _world.Game.CameraControllerManager = rig.AddComponent<CameraControllerManager>();
        Camera after = SceneCamera("scene camera after");
        _world.Step();

        Assert.Same(mine, Camera.Main);
        // The fixture's own camera is in the list too, because its manager has just been replaced
        // as the game's.
        Assert.All([before, after, _camera], other => Assert.False(other.Enabled, other.Name));
    }

    private static Camera SceneCamera(string name)
    {
        // The main tag makes this camera a rival for the role of main camera.
        var eye = new SceneObject(name) { Tag = Camera.MainTag };
        Camera camera = eye.AddComponent<Camera>();
        eye.AddComponent<CameraControllerManager>();
        return camera;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Each_controller_places_the_camera_for_its_phase(string phase, Vector3 position, Vector3 forward, float fov, float near)
    {
        // Arrange answers how many frames its phase needs before the pose can be compared.
        int frames = Arrange(phase);
        _world.Step(frames);

        AssertNear(position, Cam.Position, phase);
        AssertNear(forward, Cam.Forward, phase);
        Assert.Equal(fov, _camera.FieldOfView, 2);
        Assert.Equal(near, _camera.NearClip, 3);
    }

    [Fact]
    public void Creation_enables_the_follow_camera_alone_and_switches_keep_each_controllers_target()
    {
        CameraControllerManager manager = _world.Cameras;
        // Fetched by number through the base type, so index 0 in the lists below is the follow
        // camera.
        CameraControllerBase[] all = [.. Enumerable.Range(0, 5).Select(i => manager.GetCameraController<CameraControllerBase>((CameraControllerManager.ECameraControllerType)i))];
        Assert.Equal(CameraControllerManager.ECameraControllerType.Follow, manager.CurrentCameraType);
        Assert.Equal([true, false, false, false, false], all.Select(c => c.Enabled));
        Assert.Equal((60f, 0.1f), (_camera.FieldOfView, _camera.NearClip));
        Assert.Throws<InvalidCastException>(() => manager.GetCameraController<FollowCamera>(CameraControllerManager.ECameraControllerType.Death));

        var walker = new ScriptedTarget(new Vector3(1, 0, 1), 1.8f);
        var car = new ScriptedTarget(new Vector3(5, 0, 5), 1f, vehicle: true);
        _world.Follow.TargetEntity = walker;
        manager.ChangeCamera(CameraControllerManager.ECameraControllerType.Skydiving, true, walker);
        // The skydiving camera is already the current one, so this second switch changes nothing
        // and the walker remains its target.
        manager.ChangeCamera(CameraControllerManager.ECameraControllerType.Skydiving, true, car);
        Assert.Same(walker, _world.Skydiving.TargetEntity);

        manager.ChangeCamera(CameraControllerManager.ECameraControllerType.VehicleDriver, true, car);
        // False with a null target means switching without touching the target; the follow camera
        // gets back the walker it was given earlier.
        manager.ChangeCamera(CameraControllerManager.ECameraControllerType.Follow, false, null);
        Assert.Same(walker, _world.Follow.TargetEntity);
        Assert.Same(car, manager.GetCameraController<VehicleDriverCamera>(CameraControllerManager.ECameraControllerType.VehicleDriver).TargetEntity);
        Assert.Equal([true, false, false, false, false], all.Select(c => c.Enabled));

        manager.Shutdown();
        Assert.All(all, c => Assert.False(c.Enabled));
        Assert.Equal(CameraControllerManager.ECameraControllerType.Follow, manager.CurrentCameraType);
    }

    [Fact]
    public void A_sniper_zoom_ends_in_the_first_frame_that_starts_within_a_tenth_of_a_degree_and_still_applies_it()
    {
        FollowCamera follow = _world.Follow;
        follow.TargetEntity = new ScriptedTarget(Vector3.Zero, 1.8f);
        Assert.False(follow.IsZooming);
        // A zoom back at speed 0 does not count as zooming.
        follow.SetZoomDestDefault(0f);
        Assert.False(follow.IsZooming);

        follow.SetZoomDest(0.2f, 0.15f, 0.1f, 8f, 20f);
        int frames = 0;
        // The limit of 100 turns a zoom that does not end into a failed assertion instead of a
        // hang.
        while (follow.IsZooming && frames < 100)
        {
            _world.Step();
            frames++;
        }

        // The gap is 40 · (22/30)ⁿ: about 0.110 after 19 frames and 0.081 after 20. Frame 21 is
        // therefore the first to start within 0.1; it ends the zoom but still takes its share,
        // which is why the exponent below is 21 and not 20.
        Assert.Equal(21, frames);
        Assert.Equal(20f + (40f * MathF.Pow(1f - K_SNIPER, 21)), _camera.FieldOfView, 3);
        Assert.Equal((0.4f, -0.05f), (follow.RightOffset, follow.UpOffset));

        // A rifle's zoom keeps the target: the camera is already there, so it ends on the next frame.
        follow.SetZoomDest(0.2f, 0.24f, 0.75f, 20f, 0f);
        Assert.True(follow.IsZooming);
        _world.Step();
        Assert.False(follow.IsZooming);

        follow.SetZoomDestDefault(8f);
        _world.StepUntil(() => !follow.IsZooming, "the zoom back");
        // The zoom back comes from below and also stops within a tenth of a degree, so the result
        // may fall short of 60 but not pass it.
        Assert.InRange(_camera.FieldOfView, 59.9f, 60f);
    }

    [Fact]
    public void A_crouching_player_draws_the_camera_in_by_half_the_gap_each_frame_and_a_dead_one_is_watched_from_where_the_camera_was()
    {
        // Another player on the ground holds its crouch; the local player's would follow the (idle) controls.
        PlayerWorld.Ground();
        Player soldier = Walker(5, Vector3.Zero);
        _world.Follow.TargetEntity = soldier;
        _world.Step(2);
        soldier.SetCrouching(true);
        _world.Step();
        // Crouching moves the aim for the distance from 2.5 to 2, and each frame halves what is
        // left: 2.25, then 2.125.
        Assert.Equal(2.25f, _world.Follow.BackOffset, 3);
        _world.Step();
        Assert.Equal(2.125f, _world.Follow.BackOffset, 3);

        var dummy = new ScriptedTarget(new Vector3(0, 0, 8), 1.8f);
        _world.Follow.TargetEntity = dummy;
        _world.Step();
        // Taken while the target is still alive. After its death the camera must keep exactly this
        // position and only turn towards the body.
        Vector3 before = Cam.Position;
        dummy.Alive = false;
        _world.Step();
        Assert.Equal(before, Cam.Position);
        AssertNear(Vector3.Normalize(dummy.Object.Transform.Position - before), Cam.Forward, "looking at the body");
    }

    [Fact]
    public void Behind_a_standing_soldier_the_camera_looks_from_his_chest_not_his_hip_and_comes_down_with_his_crouch()
    {
        PlayerWorld.Ground();
        Player soldier = Walker(5, Vector3.Zero);
        _world.Follow.TargetEntity = soldier;
        _world.Step(10);
        float standing = Cam.Position.Y - soldier.Position.Y;
        Assert.InRange(standing, 1f, 1.5f);

        soldier.SetCrouching(true);
        _world.Step(10);
        // The crouch has to bring the camera down by at least 0.2 from the standing height
        // measured above, yet not below 0.7.
        Assert.InRange(Cam.Position.Y - soldier.Position.Y, 0.7f, standing - 0.2f);
    }

    [Theory]
    [InlineData(0f, 0f, 60f, 1.5f)]
    [InlineData(-5f, 0f, 60f, 1.5f)]
    [InlineData(20f / 3.6f, 0f, 60f + (15f * 20f / 150f), 2f)]
    [InlineData(150f / 3.6f, 0f, 75f, 2f)]
    [InlineData(0f, 0.9f, 60f, 1.5f)]
    [InlineData(0f, 1f, 60f, 1.5f)]
    [InlineData(0f, -20f, 60f, 1.5f)]
    [InlineData(0f, 40f, 60f, 1.5f)]
    public void The_driver_camera_widens_lowers_and_rolls_with_the_vehicles_speed(float forward, float side, float targetFov, float heightAim)
    {
        var car = new ScriptedTarget(new Vector3(20, 0, 20), 1f, vehicle: true);
        // The car faces +Z, so Z is its forward speed in metres per second and X its sideways
        // slip. The rows divide by 3.6 to start from km/h: at 20 the field of view aims at 60 + 15
        // · 20 / 150 = 62, at 150 it reaches 75. The higher aim of 2 belongs to the forward rows;
        // standing, reversing and slipping keep 1.5.
        car.Body!.Velocity = new Vector3(side, 0, forward);
        _world.Cameras.ChangeCamera(CameraControllerManager.ECameraControllerType.VehicleDriver, true, car);
        _world.Step();
        VehicleDriverCamera driver = _world.Cameras.GetCameraController<VehicleDriverCamera>(CameraControllerManager.ECameraControllerType.VehicleDriver);
        // Slip slower than 1 gives no roll; from there it is -0.3 degrees per unit, held within 10
        // either way. So 1 gives -0.3, -20 gives 6, and 40 would give -12 but stops at -10.
        float roll = side is > -1f and < 1f ? 0f : Math.Clamp(-0.3f * side, -10f, 10f);

        Assert.Equal(targetFov, driver.TargetFieldOfView, 2);
        Assert.Equal(roll, Signed(Cam.EulerAngles.Z), 1);

        // The height settles on the aim above the vehicle, whichever way it moves.
        _world.Step(60);
        Assert.Equal(car.Object.Transform.Position.Y + heightAim, Cam.Position.Y, 2);
    }

    [Fact]
    public void A_passenger_sits_the_same_distance_off_whatever_the_vehicle_gives_the_driver()
    {
        Player local = Walker(PlayerID.LOCALPLAYER, new Vector3(50, 0, 50));
        // The passenger's camera looks along the local player's aim, not the car's heading. The
        // player stands far off at (50, 0, 50), so only that aim plays a part.
        local.SetAimRotation(Quaternion.Identity);
        var car = new ScriptedTarget(new Vector3(20, 0, 20), 1f, vehicle: true);
        VehicleDriverCamera driver = _world.Cameras.GetCameraController<VehicleDriverCamera>(CameraControllerManager.ECameraControllerType.VehicleDriver);
        // Values far from the passenger's own distance, so that any borrowing from the driver's
        // camera would show in the measurement.
        driver.Distance = 12f;
        driver.Height = 5f;
        _world.Cameras.ChangeCamera(CameraControllerManager.ECameraControllerType.VehiclePassenger, true, car);
        _world.Step();

        // Measured from a point 1 above the car, its target height; √40 is about 6.32.
        Assert.Equal(MathF.Sqrt(40f), Vector3.Distance(new Vector3(20, 1, 20), Cam.Position), 3);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, true)]
    [InlineData(0f, 10f, 1f / 30f, true)]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 0f, 0f, false)]
    public void The_death_camera_never_goes_astray(float killerX, float killerZ, float firstDelta, bool killed)
    {
        Player local = Walker(PlayerID.LOCALPLAYER, Vector3.Zero);
        // In two rows the killer has the victim's exact position, so the direction between them
        // has no length, and normalising it would give NaN.
        Player killer = Walker(4, new Vector3(killerX, 0, killerZ));
        _world.Step();
        PlaceCamera(new Vector3(0, 3, -5), Quaternion.Identity);
        // With no killer the victim is named as its own damager.
        Kill(local, killed ? killer : local);
        // The first frame after the death can last zero seconds, the case in which dividing by
        // elapsed time would go wrong; the normal step after it must still find a usable pose.
        _world.Host.Step(firstDelta);
        _world.Step();

        // NaN survives addition, so one check on the sum covers the three coordinates.
        Assert.False(float.IsNaN(Cam.Position.X + Cam.Position.Y + Cam.Position.Z), $"{Cam.Position}");
        Assert.False(float.IsNaN(Cam.Rotation.W), $"{Cam.Rotation}");
        // The row with a killer on the victim's own spot has no defined direction and is held only
        // to the NaN checks above.
        if (killed && killerZ > 0f)
        {
            // The camera started at z = -5 and belongs 4 behind the victim, at z = -4. It must be
            // there after these two frames, even when the first had no length.
            AssertNear(new Vector3(0, 3, -4), Cam.Position, "at the end pose at once");
            AssertNear(Vector3.UnitZ, Cam.Forward, "facing the killer");
        }
        else if (!killed)
        {
            AssertNear(new Vector3(0, 3, -5), Cam.Position, "in place");
            AssertNear(Vector3.Normalize(local.Position - Cam.Position), Cam.Forward, "looking at the body");
        }
    }

    private int Arrange(string phase)
    {
        CameraControllerManager manager = _world.Cameras;
        switch (phase)
        {
            case "on foot":
            case "zoomed":
                _world.Follow.TargetEntity = new ScriptedTarget(new Vector3(10, 0, 5), 1.8f);
                if (phase == "zoomed")
                    _world.Follow.SetZoomDest(0.2f, 0.15f, 0.1f, 8f, 20f);
                // These three frames are the exponent 3 in the zoomed row of Poses; changing one
                // means changing the other.
                return 3;
            case "driving":
                manager.ChangeCamera(CameraControllerManager.ECameraControllerType.VehicleDriver, true, new ScriptedTarget(new Vector3(20, 0, 20), 1f, vehicle: true));
                // Three seconds, long enough for the camera's height to settle on its aim.
                return 90;
            case "riding":
                Walker(PlayerID.LOCALPLAYER, new Vector3(50, 0, 50)).SetAimRotation(MathEx.Euler(0f, 90f, 0f));
                manager.ChangeCamera(CameraControllerManager.ECameraControllerType.VehiclePassenger, true, new ScriptedTarget(new Vector3(20, 0, 20), 1f, vehicle: true));
                return 3;
            case "skydiving":
                var diver = new ScriptedTarget(new Vector3(0, 300, 0), 1.8f) { Aim = MathEx.Euler(25f, 0f, 0f) };
                manager.ChangeCamera(CameraControllerManager.ECameraControllerType.Skydiving, true, diver);
                // Set by hand so that the expected pose rests on known offsets: 300 + 2 up, then 6
                // back along the aim.
                _world.Skydiving.UpOffset = 2f;
                _world.Skydiving.BackOffset = 6f;
                return 3;
            default:
                Player local = Walker(PlayerID.LOCALPLAYER, Vector3.Zero);
                Player killer = Walker(4, new Vector3(10, 0, 0));
                _world.Step();
                // Placed after the step and right before the kill, so the death camera starts from
                // a known pose; 30 frames give it one second to reach its end.
                PlaceCamera(new Vector3(0, 3, -5), Quaternion.Identity);
                Kill(local, killer);
                return 30;
        }
    }

    /// <summary>A player on its feet; the fixture boards everyone first, so the follow camera comes back as on landing.</summary>
    private Player Walker(PlayerID id, Vector3 at, bool bot = false)
    {
        Player player = _world.AddWalker(id, at, bot);
        _world.Cameras.ChangeCamera(CameraControllerManager.ECameraControllerType.Follow, false, null);
        return player;
    }

    private void PlaceCamera(Vector3 at, Quaternion rotation)
    {
        Cam.Position = at;
        Cam.Rotation = rotation;
    }

    /// <summary>
    /// Goes through damage instead of calling Dead, so that the death names a killer for the camera
    /// to turn to. Passing one player twice makes it a death by its own hand.
    /// </summary>
    private static void Kill(Player victim, Player killer) =>
        victim.TakeDamage(new DamageInfo { BaseDamage = 1000, HitColliderType = EColliderType.Body, Damager = killer.PlayerID, WeaponDataID = 4 });

    /// <summary>
    /// Turns an angle from 0 to 360 into one around zero, so that a roll of 350 compares as -10;
    /// 180 itself stays positive.
    /// </summary>
    private static float Signed(float degrees) => MathEx.Wrap360(degrees) is var d && d > 180f ? d - 360f : d;

    /// <summary>
    /// Allows under 0.01 of distance, which for unit directions is a little over half a degree. A
    /// NaN fails as well, because comparing it gives false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, got {actual}");
}
