/*
 * Follows a player from creation through damage, death and removal, and checks its visibility
 * flags and the state it takes from the server. Add creates a player as a match does, aboard the
 * plane, while AddWalker gives one on the ground. Hit points exist after the first step, so the
 * damage tests step before they set or read them. The tests then act on the player directly and
 * read the result from its fields, from the events recorded in the world, and from the scene
 * objects. The world starts offline, and the tests of server behaviour switch Online on
 * themselves.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Navigation;
using Platform.Physics;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.player;

[Collection("Scene")]
public sealed class PlayerLifecycleTests : IDisposable
{
    private readonly CapturedLog _log = new();
    private readonly PlayerWorld _world = new(singlePlayer: true);

    /// <summary>
    /// Just the ground is shared; which players exist, and whether they start in the plane, is up
    /// to the test.
    /// </summary>
    public PlayerLifecycleTests() => PlayerWorld.Ground();

    /// <summary>
    /// The world goes first, so that what it logs while closing is still captured.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void A_created_player_is_set_up_from_the_figure_and_starts_in_the_plane_with_its_loadout()
    {
        Player local = _world.Add(7, PlayerID.LOCALPLAYER, false);
        Player bot = _world.Add(0, 3, true);

        // The object is named after the player ID 0, not after the 7 passed first.
        Assert.Equal("0", local.SceneObject.Name);
        Assert.True(local.IsAvatarInitialized);
        Assert.NotNull(local.GetUserControlHandler());
        Assert.NotNull(local.SceneObject.GetComponent<AudioListener>());
        // A bot gets no user control, but a nickname of its own and a navigation agent, which the
        // local player lacks.
        Assert.Null(bot.GetUserControlHandler());
        Assert.False(string.IsNullOrEmpty(bot.NickName));

        // Hit capsules land on the bones the collider template names; a name without a bone is skipped.
        Assert.Equal(EColliderType.Head, local.FindTransformByName("bone_Head")!.SceneObject.GetComponent<HitDetectColliderHelper>()!.ColliderType);
        CapsuleCollider body = local.FindTransformByName("bone_Spine")!.SceneObject.GetComponent<CapsuleCollider>()!;
        Assert.Equal((0.2f, 0.6f, new Vector3(0, 0.1f, 0)), (body.Radius, body.Height, body.Center));
        Assert.Equal(1, body.Direction);
        Assert.Equal(2, local.SceneObject.GetComponentsInChildren<HitDetectColliderHelper>().Length);
        Assert.Equal((int)Layers.LayerMask_Entity, local.SceneObject.Layer);

        NavMeshAgent agent = bot.NavMeshAgent!;
        // The agent is created disabled: its size and speed are ready, but it must not move the
        // bot while that sits in the plane.
        Assert.Equal((0.3f, 0.85f, 2.4f, 360f, false), (agent.Radius, agent.Height, agent.Speed, agent.AngularSpeed, agent.Enabled));
        Assert.Null(local.NavMeshAgent);

        // The knife in hand, three guns in their slots, each with its own unique id.
        InventoryManager inventory = local.GetInventoryManager()!;
        Assert.Equal(EEquipSlot.MeleeWeapon, inventory.GetItemOnHandSlot());
        Assert.Equal(
            [(1u, 0u), (4u, 1u), (7u, 3u), (3u, 2u)],
            new[] { EEquipSlot.MeleeWeapon, EEquipSlot.PrimaryWeapon1, EEquipSlot.PrimaryWeapon2, EEquipSlot.SecondaryWeapon }
                .Select(s => (inventory.GetItemInSlot(s)!.GetItemDataID(), inventory.GetItemInSlot(s)!.UniqueNetID)));

        // Boarding hides the figure, and hiding moves the hit capsules off the Fire layer, so
        // shots that select that layer do not find them.
        Assert.True(local.IsOnBoard());
        Assert.False(local.IsVisible);
        Assert.Equal((int)Layers.LayerMask_StaticObjectWithoutCollision, body.SceneObject.Layer);
        Assert.Same(_world.Match.GetAirTransport()!.PassengerContainer, local.CachedTransform.Parent);
        Assert.Equal(CameraControllerManager.ECameraControllerType.Skydiving, _world.Cameras.CurrentCameraType);
        Assert.Equal((2.5f, 55f), (_world.Skydiving.UpOffset, _world.Skydiving.BackOffset));
        Assert.Equal(25f, Platform.Scene.MathEx.ToEuler(local.GetAimRotation()).X, 3);

        // Hit points exist once the entity has started; the local player then announces itself.
        Assert.Equal(0, local.CurHP);
        _world.Step();
        Assert.Equal((200, 200), (local.CurHP, local.MaxHP));
        Assert.Equal(1, _world.Events.Count(EventID.LOCAL_PLAYER_POSTINIT));
    }

    /// <summary>
    /// Player ID 0 is local whatever the account. Otherwise the user ID must equal the signed-in
    /// one and not be 0: the second row has 0 on both sides and still answers false.
    /// </summary>
    [Theory]
    [InlineData(0UL, 0u, 0UL, true)]
    [InlineData(0UL, 5u, 0UL, false)]
    [InlineData(42UL, 9u, 42UL, true)]
    [InlineData(43UL, 9u, 42UL, false)]
    [InlineData(43UL, 0u, 42UL, true)]
    public void The_local_player_is_player_zero_or_the_signed_in_account(ulong userID, uint playerID, ulong signedIn, bool local)
    {
        // Static state, so it is put back in finally even when the assertion fails.
        ulong saved = GameFacade.LocalPlayerUserID;
        GameFacade.LocalPlayerUserID = signedIn;
        try
        {
            Assert.Equal(local, Player.IsLocalPlayer(userID, playerID));
        }
        finally
        {
            GameFacade.LocalPlayerUserID = saved;
        }
    }

    /// <summary>
    /// The hit points are set as a byte, where 30 - 45 would wrap to 241 and -100 damage on 150
    /// would go past 200; both must end at a limit instead. The column expectedHp serves to tell
    /// death (0) from survival, while the exact rest is worked out below from the zone's ratio.
    /// </summary>
    [Theory]
    [InlineData(30, 45, EColliderType.Body, 0, "Dead")]
    [InlineData(200, 30, EColliderType.Head, 0, "HeadShotDead")]
    [InlineData(200, 30, EColliderType.Limb, 185, "Alive")]
    [InlineData(150, -100, EColliderType.Body, 200, "Alive")]
    public void Offline_damage_lowers_the_hit_points_in_wide_arithmetic_and_kills_once_at_zero(
        int hp, int damage, EColliderType zone, int expectedHp, string state)
    {
        Player local = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        Player shooter = _world.AddWalker(4, new Vector3(5, 0, 0), bot: true);
        _world.Step();
        // Set after the step, because the start of the entity fills the points up to 200.
        local.CurHP = (byte)hp;
        _world.Events.Seen.Clear();

        // The same hit comes twice. A survivor loses both amounts; for a dead player the second
        // must do nothing, so one BEHIT and one death are counted.
        local.TakeDamage(new DamageInfo { BaseDamage = damage, HitColliderType = zone, Damager = shooter.PlayerID, WeaponDataID = 4 });
        local.TakeDamage(new DamageInfo { BaseDamage = damage, HitColliderType = zone, Damager = shooter.PlayerID, WeaponDataID = 4 });
        _world.Step(6);

        bool dies = expectedHp == 0;
        // The product is cut to a whole number for one hit and then doubled, as two separate hits
        // do; rounding the sum could differ by one.
        Assert.Equal(dies ? 0 : Math.Clamp(hp - (2 * (int)(damage * DamageInfo.GetDamageRatio(zone))), 0, 200), local.CurHP);
        Assert.Equal(dies, local.IsDead);
        Assert.Equal(dies, UIModelManager.instance.GetModel<UIModelMatch>().LocalPlayerDeadInfoData is not null);
        // The first value of the event tells whether the player died, so a mere loss of points is
        // not counted here.
        Assert.Equal(dies ? 1 : 0, _world.Events.Seen.Count(e => e.Id == EventID.LOCAL_PLAYER_HP_CHANGED && e.Values[0] is true));
        Assert.Equal(dies ? 1 : 2, _world.Events.Count(EventID.LOCALPLAYER_BEHIT));
        _world.StepUntil(() => local.AnimComponent!.Animator!.GetCurrentStateName(0) == state, "the state " + state, maxFrames: 20);
        if (dies)
        {
            Assert.Equal(CameraControllerManager.ECameraControllerType.Death, _world.Cameras.CurrentCameraType);
            // The dead player's capsule shrinks to almost nothing.
            Assert.Equal(0.01f, local.CharacterController!.Height);
        }
    }

    [Fact]
    public void Online_a_hit_changes_no_hit_points_but_is_still_told()
    {
        Player local = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        Player other = _world.AddWalker(8, new Vector3(3, 0, 0), bot: true);
        _world.Step();
        // Switched on after the step, when the hit points are already at 200.
        _world.Game.Online = true;

        other.TakeDamage(500, local.PlayerID, EColliderType.Head, 4);

        Assert.Equal(200, other.CurHP);
        Assert.False(other.IsDead);
        (EventID _, object?[] values) = Assert.Single(_world.Events.Seen, e => e.Id == EventID.LOCALPLAYER_HIT_OTHERS);
        // Attacker, victim, damage and zone. The damage told is already scaled, 500 x 9 = 4500 for
        // the head, though the victim keeps its 200 points.
        Assert.Equal([local.PlayerID, other.PlayerID, 4500, EColliderType.Head], values);
    }

    [Fact]
    public void Another_player_that_dies_offline_leaves_the_match_and_the_scene_five_seconds_later()
    {
        // Present to show that the removal takes the bot and leaves the local player in the match.
        _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        Player bot = _world.AddWalker(5, new Vector3(4, 0, 0), bot: true);
        _world.Step();

        bot.Dead(false);
        float died = _world.Game.GameTimer.GameTime;
        // Stops shortly before the five seconds to show that match entry and body are both still
        // there; the ten frames allowed afterwards catch a removal that comes late.
        _world.StepUntil(() => _world.Game.GameTimer.GameTime - died > 4.9f, "4.9 s after the death");
        Assert.Same(bot, _world.Match.GetPlayer(5));
        Assert.False(bot.SceneObject.IsDestroyed);

        _world.StepUntil(() => bot.SceneObject.IsDestroyed, "the body removed", maxFrames: 10);
        Assert.Null(_world.Match.GetPlayer(5));
        Assert.True(_world.Game.GameTimer.GameTime - died >= 5f);
        Assert.True(_world.Match.GetLocalPlayer() is { IsDead: false });
    }

    [Fact]
    public void Any_cleared_flag_hides_the_figure_and_only_a_change_of_the_whole_reaches_it()
    {
        Player player = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        SceneObject head = player.FindTransformByName("bone_Head")!.SceneObject;

        // The player is visible while its flags are all set, so clearing one is enough to hide it.
        player.SetVisible(Player.ISVISIBLE_CAMERA, false);
        Assert.False(player.IsVisible);
        Assert.Equal((int)Layers.LayerMask_StaticObjectWithoutCollision, head.Layer);

        // A marker the figure would overwrite if it were told again.
        head.Layer = 0;
        // Both calls change a flag but not the whole, which stays hidden, so the marker layer 0
        // must survive them. Setting the last cleared flag then brings the Fire layer back.
        player.SetVisible(Player.ISVISIBLE_VEHICLE, false);
        player.SetVisible(Player.ISVISIBLE_CAMERA, true);
        Assert.False(player.IsVisible);
        Assert.Equal(0, head.Layer);

        player.SetVisible(Player.ISVISIBLE_VEHICLE, true);
        Assert.True(player.IsVisible);
        Assert.Equal((int)Layers.LayerMask_Fire, head.Layer);
        player.SetVisible(Player.ISVISIBLE_VEHICLE, true);
        Assert.True(player.GetAvatarManager()!.IsVisible);
    }

    /// <summary>
    /// The player stands at the origin: a box that starts at 0 touches it and counts as inside, one
    /// that starts at 0.5 leaves it out.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, true)]
    [InlineData(0f, 1f, true)]
    [InlineData(0.5f, 1f, false)]
    public void The_streamer_hides_a_player_outside_its_box_bounds_included(float min, float max, bool visible)
    {
        Player player = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        player.UpdateVisibleStateByStreamer(new Vector3(min, -5, min), new Vector3(max, 5, max));
        Assert.Equal(visible, player.IsVisible);
        // Hidden, not deactivated: the object stays active in the scene.
        Assert.True(player.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Online_the_server_s_slots_give_a_remote_player_its_weapon_and_the_local_player_its_hurt()
    {
        // Set before the players are added, so they are online from their creation.
        _world.Game.Online = true;
        Player local = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        Player remote = _world.AddWalker(9, new Vector3(3, 0, 0));
        _world.Step();
        // Neither player takes slot data by itself; each is bound under an ID of its own before
        // the first data arrives.
        Assert.False(remote.IsReplicationBound);
        local.OnReplicationBind(76);
        remote.OnReplicationBind(77);
        // Clears what creation and binding reported, so the event found below comes from the slot.
        _world.Events.Seen.Clear();

        // Slot 4, u64: unique id 7 in the high half, item table id 4 in the low half.
        remote.OnSyncReplicationData(new ProtoReader(Convert.FromHexString("0A00" + "0804" + "04000000" + "07000000")));
        Item held = remote.GetItemOnHand()!;
        Assert.Equal((7u, 4u), (held.UniqueNetID, held.GetItemDataID()));

        // Slot 0, u8: 200 down to 150.
        local.OnSyncReplicationData(new ProtoReader(Convert.FromHexString("0300" + "0100" + "96")));
        Assert.Equal(150, local.CurHP);
        // The value false marks a loss that did not kill. The fall in points alone brings the
        // event and the blood at the neck, as no TakeDamage call is made here.
        Assert.Contains(_world.Events.Seen, e => e.Id == EventID.LOCAL_PLAYER_HP_CHANGED && e.Values[0] is false);
        Assert.Contains(local.FindTransformByName("bone_Neck")!.Children, c => c.Name.StartsWith("Blood", StringComparison.Ordinal));
    }
}
