/*
 * Checks how touch and mouse input turn a player's aim, how the body and the look-at follow it,
 * what the aim ray finds, and how weapon swaps and animation layers react. The constructor puts
 * one local walker on the ground, facing +Z with an identity aim, so expected yaws and pitches are
 * measured from zero. Most tests feed simulated input and step the world; the aim ray test stops
 * the ticking and calls UpdateAiming with times of its own. Input and the control setting are
 * static, so Dispose puts them back for the tests that follow.
 */
using System.Numerics;
using Platform.Input;
using Platform.Scene;
using QOR;

namespace Game.Tests.player;

/// <summary>The right-hand drag, the aim ray, the aim's return, the look-at and the animation queue.</summary>
[Collection("Scene")]
public sealed class PlayerAimingTests : IDisposable
{
    /// <summary>
    /// Created before the world and disposed after it, so the log is captured for the world's whole
    /// life.
    /// </summary>
    private readonly CapturedLog _log = new();
    private readonly PlayerWorld _world = new(singlePlayer: true);
    /// <summary>
    /// Read by the field initialiser, before a test can change the static setting.
    /// </summary>
    private readonly GameControlSetting.EGameControlSetting _savedSetting = GameControlSetting.CurrentGameControllSetting;
    private readonly Player _player;

    /// <summary>
    /// Input is reset first so that no touch or button left from elsewhere reaches the first step.
    /// Body and aim are both set to zero yaw before that step runs.
    /// </summary>
    public PlayerAimingTests()
    {
        Input.Reset();
        PlayerWorld.Ground();
        _player = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        _player.Forward = Vector3.UnitZ;
        _player.SetAimRotation(Quaternion.Identity);
        _world.Step();
    }

    /// <summary>
    /// Action9 is released here as well, because a test that fails while holding it would leave the
    /// button down.
    /// </summary>
    public void Dispose()
    {
        GameControlSetting.CurrentGameControllSetting = _savedSetting;
        VirtualInput.SetButtonUp("Action9");
        Input.Reset();
        _world.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The gain grows with the drag: 300 pixels give 62.5 degrees (about 0.21 a pixel), 150 give
    /// 21.875 (about 0.15). A drag towards positive y makes the pitch negative, and repeated drags
    /// run into the limits: -20 standing, -15 crouching, and 40 the other way.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, 1, false, 62.5f, 0f)]
    [InlineData(-150f, 0f, 1, false, -21.875f, 0f)]
    [InlineData(0f, 300f, 2, false, 0f, -20f)]
    [InlineData(0f, 300f, 2, true, 0f, -15f)]
    [InlineData(0f, -300f, 3, false, 0f, 40f)]
    public void A_drag_on_the_right_turns_the_aim_with_its_gain_and_keeps_the_pitch_within_its_limits(
        float dx, float dy, int drags, bool crouching, float yaw, float pitch)
    {
        _player.SetCrouching(crouching);
        for (int i = 0; i < drags; i++)
            Drag(dx, dy);

        Vector3 aim = MathEx.ToEuler(_player.GetAimRotation());
        Assert.Equal(yaw, Signed(aim.Y), 2);
        Assert.Equal(pitch, Signed(aim.X), 2);
    }

    /// <summary>
    /// With the sensitivity of 0.15, 100 pixels make 15 degrees, without the drag's rising gain. A
    /// free pointer leaves the aim alone.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 0f, 15f, 0f)]
    [InlineData(true, 0f, 100f, 0f, -15f)]
    [InlineData(false, 100f, 100f, 0f, 0f)]
    public void The_captured_mouse_turns_the_aim_by_its_sensitivity_and_the_free_pointer_not_at_all(
        bool captured, float dx, float dy, float yaw, float pitch)
    {
        float saved = GameControlSetting.MouseSensitivity;
        GameControlSetting.MouseSensitivity = 0.15f;
        try
        {
            Input.SetCursorCaptured(captured);
            // Relative to the present position, so the movement is exactly (dx, dy) wherever the
            // pointer was.
            InputSimulator.Pointer(Input.MousePosition + new Vector2(dx, dy));
            _world.Step();

            Vector3 aim = MathEx.ToEuler(_player.GetAimRotation());
            Assert.Equal(yaw, Signed(aim.Y), 2);
            Assert.Equal(pitch, Signed(aim.X), 2);
        }
        finally
        {
            GameControlSetting.MouseSensitivity = saved;
        }
    }

    /// <summary>
    /// In FOLLOW the body takes the aim's yaw. In the other mode it stays at 0, since 62.5 degrees
    /// is within what a standing body lets the aim turn away.
    /// </summary>
    [Theory]
    [InlineData(GameControlSetting.EGameControlSetting.FOLLOW_AND_AUTOROT, 0f)]
    [InlineData(GameControlSetting.EGameControlSetting.FOLLOW, 62.5f)]
    public void The_body_follows_the_aim_s_yaw_unless_it_moves_freely(GameControlSetting.EGameControlSetting setting, float bodyYaw)
    {
        GameControlSetting.CurrentGameControllSetting = setting;
        Drag(300f, 0f);
        Assert.Equal(bodyYaw, Signed(MathEx.ToEuler(_player.Rotation).Y), 2);
    }

    [Fact]
    public void The_aim_swings_back_to_the_body_at_720_degrees_a_second_and_a_touch_stops_it_where_it_is()
    {
        _player.SetAimRotation(MathEx.Euler(0, 180, 0));
        VirtualInput.SetButtonDown("Action9");
        _world.StepUntil(() => _player.IsInBackToNormalCameraTransition, "the aim's return");
        // Released as soon as the swing has begun, so that the button does not ask for another
        // one.
        VirtualInput.SetButtonUp("Action9");
        float start = _world.GameTime;
        _world.StepUntil(() => !_player.IsInBackToNormalCameraTransition, "the aim back on the body", maxFrames: 20);

        // A standing body turns towards an aim beyond its limit until the swing starts, then waits for the aim.
        Assert.InRange(_world.GameTime - start, 0.2f, 0.3f);
        // Yaw from the forward vector: atan2(x, z) is 0 for +Z and 90 for +X, the same sense as
        // the aim's Euler Y.
        float body = MathF.Atan2(_player.Forward.X, _player.Forward.Z) * 180f / MathF.PI;
        Assert.Equal(Signed(body), Signed(MathEx.ToEuler(_player.GetAimRotation()).Y), 1);

        _player.SetAimRotation(MathEx.Euler(0, 180, 0));
        VirtualInput.SetButtonDown("Action9");
        _world.StepUntil(() => _player.IsInBackToNormalCameraTransition, "the aim's second return");
        VirtualInput.SetButtonUp("Action9");
        // Two frames let the swing get under way before the touch; at 720 degrees a second a half
        // turn lasts about 0.25 s.
        _world.Step(2);
        InputSimulator.TouchDown(1, new Vector2(1000, 300));
        _world.Step();
        // Taken after the frame that sees the touch, then compared ten frames later: the swing
        // must have ended there. The range of 20 to 170 shows that it stopped midway, neither at
        // the start nor on the body.
        float stopped = MathEx.ToEuler(_player.GetAimRotation()).Y;
        _world.Step(10);
        Assert.False(_player.IsInBackToNormalCameraTransition);
        Assert.InRange(MathF.Abs(Signed(stopped)), 20f, 170f);
        Assert.Equal(stopped, MathEx.ToEuler(_player.GetAimRotation()).Y, 2);
    }

    [Fact]
    public void The_aim_ray_finds_the_player_under_the_crosshair_once_a_tick_and_at_most_every_tenth_of_a_second_unasked()
    {
        Player target = _world.AddWalker(5, new Vector3(0, 0, 10), bot: true);
        _player.SwapWeapon(EEquipSlot.PrimaryWeapon1);
        _world.Step();
        // From here the world no longer updates the player, so the times passed to UpdateAiming
        // are the only ones it sees.
        _world.Ticking = false;
        AimAt(target.FindTransformByName("bone_Spine")!.Position + new Vector3(0, 0.1f, 0));

        _player.UpdateAiming(1f, 0.033f, true);
        Assert.Same(target, _player.LastAimingTargetFromWeapon);
        Assert.True(_player.IsVisible);

        target.Position += new Vector3(5, 0, 0);
        // Without a step the moved colliders have to be brought into the physics world by hand, or
        // the ray would still find them at the old place.
        Platform.Physics.PhysicsWorld.Current.SyncTransforms();
        // The same time as the first call, so even a demanded ray is not cast again and the old
        // target stays. The next call comes 0.05 s later but undemanded, which is below the tenth
        // of a second.
        _player.UpdateAiming(1f, 0.033f, true);
        _player.UpdateAiming(1.05f, 0.033f, false);
        Assert.Same(target, _player.LastAimingTargetFromWeapon);

        // At 1.05 again, now demanded: the ray is cast and misses. The skipped call before it must
        // therefore not have used up this tick.
        _player.UpdateAiming(1.05f, 0.033f, true);
        Assert.Null(_player.LastAimingTargetFromWeapon);
    }

    [Fact]
    public void While_the_body_follows_the_aim_the_head_looks_ahead_and_the_look_at_strengthens_by_half_each_frame()
    {
        GameControlSetting.CurrentGameControllSetting = GameControlSetting.EGameControlSetting.FOLLOW;
        _world.Step();
        // A point 20 units ahead of the body, turned 20 degrees in yaw and lowered by 3.
        Vector3 expected = _player.Position + (Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0, 20, 0)) * 20f) + new Vector3(0, -3, 0);
        Assert.True(Vector3.Distance(expected, _player.IKLookAtPosition) < 1e-3f, $"{_player.IKLookAtPosition} is not {expected}");
        float first = _player.AnimComponent!.LastIKWeight;
        _world.Step();
        // The distance to 1 halves in a frame: a weight of 0.5 becomes 0.75. Outside FOLLOW the
        // weight itself halves towards 0.
        Assert.Equal(1f - ((1f - first) / 2f), _player.AnimComponent.LastIKWeight, 3);

        GameControlSetting.CurrentGameControllSetting = GameControlSetting.EGameControlSetting.FOLLOW_AND_AUTOROT;
        float held = _player.AnimComponent.LastIKWeight;
        _world.Step();
        Assert.Equal(held / 2f, _player.AnimComponent.LastIKWeight, 3);
    }

    [Fact]
    public void Swapping_weapons_walks_the_filled_slots_lowers_the_weapon_layers_zooms_out_and_clicks()
    {
        InventoryManager inventory = _player.GetInventoryManager()!;
        // Raised first, so that the target of 0 checked at the end is the work of the swap.
        _player.AnimComponent!.SetLayerWeight(2, 1f);
        var slots = new List<EEquipSlot>();
        // From the knife, +1 goes to the first and then the second primary weapon; -1 goes back by
        // the same way and past the knife to the secondary weapon. The later swap names the slot
        // already in hand and changes nothing there.
        foreach (int step in new[] { 1, 1, -1, -1, -1 })
        {
            _player.SwapWeapon(step);
            slots.Add(inventory.GetItemOnHandSlot());
        }

        _player.SwapWeapon(EEquipSlot.SecondaryWeapon);
        slots.Add(inventory.GetItemOnHandSlot());

        Assert.Equal(
            [EEquipSlot.PrimaryWeapon1, EEquipSlot.PrimaryWeapon2, EEquipSlot.PrimaryWeapon1, EEquipSlot.MeleeWeapon, EEquipSlot.SecondaryWeapon, EEquipSlot.SecondaryWeapon],
            slots);
        Assert.Equal(0f, _player.AnimComponent.GetTargetLayerWeight(2));
        Assert.True(_world.Follow.IsZooming);
        Assert.Contains(_world.Audio.SoundEffectSource.OneShots, v => v.Clip.Name == "SOUND_SWITCH_WEAPON");
    }

    /// <summary>
    /// The comparison is with the last name alone, so Jump, Fall, Jump queues three. Hit is exempt,
    /// because two hits in a row should both show, and force lifts the rule for other names.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Jump", "Jump" }, false, 1)]
    [InlineData(new[] { "Hit", "Hit" }, false, 2)]
    [InlineData(new[] { "Jump", "Jump" }, true, 2)]
    [InlineData(new[] { "", "Alive" }, false, 1)]
    [InlineData(new[] { "Jump", "Fall", "Jump" }, false, 3)]
    public void The_animation_queue_skips_a_repeat_of_the_last_name_but_not_a_hit_or_a_forced_one_and_drains_one_a_frame(
        string[] names, bool force, int queued)
    {
        PlayerAnimComponent anim = _player.AnimComponent!;
        foreach (string name in names)
            anim.PlayAnimation(name, force);
        Assert.Equal(queued, anim.QueuedAnimationCount);

        _world.Step();
        Assert.Equal(queued - 1, anim.QueuedAnimationCount);
    }

    /// <summary>
    /// A clip played at speed 0 would stand still and never end, so the second wait, limited to 40
    /// frames, is what shows that the speed was replaced.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_reload_at_a_speed_not_above_zero_plays_its_clip_change_at_the_normal_speed_to_its_end(float speed)
    {
        _player.OnWeaponReloadStarted(speed);
        _world.StepUntil(() => _player.IsAnimationPlaying(2, "ChangeClip"), "the clip change", maxFrames: 10);
        _world.StepUntil(() => !_player.IsAnimationPlaying(2, "ChangeClip"), "the end of the clip change", maxFrames: 40);
    }

    [Fact]
    public void Layer_weights_move_halfway_to_their_targets_each_frame_and_a_fourth_layer_is_ignored()
    {
        PlayerAnimComponent anim = _player.AnimComponent!;
        var animator = anim.Animator!;
        anim.SetLayerWeight(2, 1f);
        // Index 3 is beyond the layers in use: the call must neither throw nor store a target.
        anim.SetLayerWeight(3, 1f);
        _world.Step();
        Assert.Equal(0.5f, animator.GetLayerWeight(2), 3);
        _world.Step();
        Assert.Equal(0.75f, animator.GetLayerWeight(2), 3);
        Assert.Equal(0f, anim.GetTargetLayerWeight(3));
        Assert.Equal(0f, animator.GetLayerWeight(1));
    }

    /// <summary>
    /// Down, move and up get a frame each. If down and move fell into one frame, there would be no
    /// earlier position to measure the movement from.
    /// </summary>
    private void Drag(float dx, float dy)
    {
        InputSimulator.TouchDown(1, new Vector2(900, 300));
        _world.Step();
        InputSimulator.TouchMove(1, new Vector2(900 + dx, 300 + dy));
        _world.Step();
        InputSimulator.TouchUp(1);
        _world.Step();
    }

    /// <summary>
    /// Aims from the head position, so the result holds only as long as the player stays where it
    /// is.
    /// </summary>
    private void AimAt(Vector3 point)
    {
        Vector3 eye = _player.GetHeadPosition();
        _player.SetAimRotation(MathEx.LookRotation(point - eye));
    }

    /// <summary>
    /// Brings 0..360 to -180..180, as the conversion to Euler angles may give 338.125 for -21.875;
    /// 180 itself stays positive.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
