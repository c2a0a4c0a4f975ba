/*
 * Checks what player events send to the server and what server records do to players, without any
 * network. The constructor replaces the game's sender with one that writes each record into _sent
 * as text, then joins a local player and two others, and the tests call the players' methods
 * directly. One theory compares the sent texts; the remaining tests feed in Sync calls, or fill an
 * upload record, and look at the resulting state.
 */
using System.Numerics;
using message;
using QOR;
using Sorvel;

namespace Game.Tests.player.network;

[Collection("Scene")]
public sealed class PlayerNetworkEventsTests : IDisposable
{
    private readonly CapturedLog _log = new();
    private readonly OnlineWorld _online = new(connect: false);
    private readonly List<string> _sent = [];
    private readonly PlayerNetwork _local;
    private readonly PlayerNetwork _near;
    private readonly PlayerNetwork _far;

    /// <summary>
    /// The sender is replaced before the joins, since the world is not connected, and the list is
    /// cleared after them so that only a test's own records count. The places and ids matter: 90 m
    /// and 120 m lie on either side of the 100 m hearing limit, and 5 and 69 are equal modulo 64.
    /// </summary>
    public PlayerNetworkEventsTests()
    {
        _online.World.Game.Sender = (id, record, option) =>
        {
            _sent.Add(id + "/" + option + " " + OnlineWorld.Describe(record));
            // Returning true reports the record as sent to the calling code.
            return true;
        };
        _local = _online.Join(0, Vector3.Zero);
        _near = _online.Join(5, new Vector3(90, 0, 0));
        _far = _online.Join(69, new Vector3(0, 0, 120));
        _sent.Clear();
    }

    public void Dispose()
    {
        _online.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Each expected text is "message id/option record", and option 2 is the reliable one. The
    /// reload speed is multiplied by 100 and cut to one byte: 3 becomes 300, and 300 - 256 = 44.
    /// Damage is reported whoever dealt it, but reload events only for the local player.
    /// </summary>
    public static TheoryData<string, Action<PlayerNetworkEventsTests>, string[]> Sends() => new()
    {
        { "a reload start carries its speed in hundredths", t => t._local.OnWeaponReloadStarted(1f), ["133/2 C2S_RUDP_StartReload_Req ReloadSpeed=100"] },
        { "a speed beyond the byte goes out as its low 8 bits", t => t._local.OnWeaponReloadStarted(3f), ["133/2 C2S_RUDP_StartReload_Req ReloadSpeed=44"] },
        { "a reload end", t => t._local.OnWeaponReloadFinished(), ["134/2 C2S_RUDP_StopReload_Req"] },
        { "a weapon lifted starts firing", t => t._local.OnWeaponLift(), ["104/2 C2S_RUDP_StartFire_Req WeaponUniqueID=0"] },
        { "a weapon change names the item in hand", t => t._local.SwapWeapon(EEquipSlot.MeleeWeapon), ["108/2 C2S_RUDP_ChangeInventoryOnHand_Req UniqueID=0"] },
        {
            "the local player's own damage", t => t._local.TakeDamage(30, 5, EColliderType.Head, 4),
            ["106/2 C2S_RUDP_TakeDamage_Req AttackableEntityID=0 DamageValue=30 DamagerID=5 WeaponDataID=4 HitBodyPart=" + (byte)EColliderType.Head]
        },
        {
            "a hit the local player made on another", t => t._near.TakeDamage(25, 0, EColliderType.Body, 2),
            ["106/2 C2S_RUDP_TakeDamage_Req AttackableEntityID=5 DamageValue=25 DamagerID=0 WeaponDataID=2 HitBodyPart=" + (byte)EColliderType.Body]
        },
        {
            "a hit between two others, as every client that sees it reports it", t => t._near.TakeDamage(25, 69, EColliderType.Limb, 2),
            ["106/2 C2S_RUDP_TakeDamage_Req AttackableEntityID=5 DamageValue=25 DamagerID=69 WeaponDataID=2 HitBodyPart=" + (byte)EColliderType.Limb]
        },
        { "a dead player takes no damage and reports none", t => { t._near.Dead(false); t._near.TakeDamage(25, 0, EColliderType.Body, 2); }, [] },
        { "another player's reload is not reported", t => t._near.OnWeaponReloadStarted(1f), [] },
    };

    /// <summary>
    /// The whole list is compared, so an extra record fails a case just as a missing one does; an
    /// empty array demands silence.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sends))]
    public void The_local_player_s_actions_go_to_the_server_reliably(string what, Action<PlayerNetworkEventsTests> act, string[] expected)
    {
        _ = what;
        act(this);
        Assert.Equal(expected, _sent);
    }

    /// <summary>
    /// Only the player at 90 m raises the event. The one at 120 m must still start firing, which
    /// the last assert checks on its knife: distance limits the announcement, not the state.
    /// </summary>
    [Fact]
    public void A_fire_start_is_announced_only_within_100_m()
    {
        var heard = new List<object?>();
        EventDispatcher.EventHandler handler = values => heard.Add(values[0]);
        _online.World.Game.GameEventDispatcher.RegisterEvent((uint)EventID.SOMEONE_FIRING, handler);
        _near.SyncStartFire();
        _far.SyncStartFire();
        // Unregistered before the asserts, so a failing one cannot leave the handler behind in the
        // dispatcher.
        _online.World.Game.GameEventDispatcher.UnRegisterEvent((uint)EventID.SOMEONE_FIRING, handler);
        Assert.Equal([(object)_near.PlayerID], heard);
        Assert.True(_far.GetItemOnHand() is WeaponNetwork { } knife && knife.IsFiring());
    }

    /// <summary>
    /// 133 = 2 * 64 + 5, so ids 5, 69 and 133 share bit 5 and appear together. Id 6 has its own
    /// bit, which is clear, and so has the local player's id 0.
    /// </summary>
    [Fact]
    public void The_streamer_mask_shows_the_players_whose_id_mod_64_has_its_bit()
    {
        PlayerNetwork also = _online.Join(133, new Vector3(5, 0, 5));
        PlayerNetwork other = _online.Join(6, new Vector3(-5, 0, 5));
        _local.SyncPlayersVisibility(1UL << 5);
        Assert.Equal(
            [(0u, false), (5u, true), (69u, true), (133u, true), (6u, false)],
            new[] { _local, _near, _far, also, other }.Select(p => ((uint)p.PlayerID, p.IsVisible)));
    }

    /// <summary>
    /// The other player does not hold item 300 beforehand, so it has to come from the answer
    /// itself, with ChangedEquipmentDataID giving its kind. The second answer has only an old id,
    /// which empties the slot.
    /// </summary>
    [Fact]
    public void Another_player_s_equipment_answers_are_mirrored()
    {
        _near.SyncEquipmentChanged(new S2C_RUDP_EquipmentChanged_Res { PlayerID = 5, SlotID = (byte)EEquipSlot.Helmet, NewEquipmentUniqueID = 300, ChangedEquipmentDataID = 201 });
        Assert.Equal(300u, _near.GetInventoryManager()!.GetItemInSlot(EEquipSlot.Helmet)?.UniqueNetID);
        _near.SyncEquipmentChanged(new S2C_RUDP_EquipmentChanged_Res { PlayerID = 5, SlotID = (byte)EEquipSlot.Helmet, OldEquipmentUniqueID = 300, ChangedEquipmentDataID = 201 });
        Assert.Null(_near.GetInventoryManager()!.GetItemInSlot(EEquipSlot.Helmet));
        Assert.Equal(150, _near.GetInventoryManager()!.MaxCapacity);
    }

    /// <summary>
    /// The value 5 is uploaded as walking, so it is the one row that does not come back as itself
    /// when the record is mapped in reverse.
    /// </summary>
    [Theory]
    [InlineData(Player.EPhysXState.Walking, EPlayerPhysXState.EPHYSXSTATE_WALKING)]
    [InlineData(Player.EPhysXState.Falling, EPlayerPhysXState.EPHYSXSTATE_FALLING)]
    [InlineData(Player.EPhysXState.Skydiving, EPlayerPhysXState.EPHYSXSTATE_SKYDIVING)]
    [InlineData(Player.EPhysXState.OnBoard, EPlayerPhysXState.EPHYSXSTATE_ONBOARD)]
    [InlineData((Player.EPhysXState)5, EPlayerPhysXState.EPHYSXSTATE_WALKING)]
    public void The_uploaded_state_carries_the_movement_state_and_pose(Player.EPhysXState state, EPlayerPhysXState sent)
    {
        _local.GetPhysXData().PhysXState = state;
        _local.GetPhysXData().IsCrouching = true;
        var record = new PSyncedPlayerState();
        _local.FillSyncedPlayerState(record);
        Assert.Equal((sent, EPlayerPhysXPose.EPHYSXPOSE_CROUCHING), (record.PhysXState, record.PhysXPose));
        Assert.Equal(state == (Player.EPhysXState)5 ? Player.EPhysXState.Walking : state, ProtoUtil.MappingToPhysXState(record.PhysXState));
    }
}
