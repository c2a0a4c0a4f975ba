using System.Numerics;
using message;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>A player of an online match: the local one reports its actions to the game server, every other one follows it.</summary>
/// <remarks>Main thread. The match's message handlers pass each server record to the player it names.</remarks>
public partial class PlayerNetwork : Player, IPlayerNetworkSyncModule
{
    /// <summary>Squared distance (100 m) within which another player's fire start is announced.</summary>
    public const float NOTIFY_DISTANCE = 10000.0f;

    private uint m_LastValidTickCount;
    private readonly ShadowState m_ShadowState = new();

    public uint LastValidTickCount => m_LastValidTickCount;

    public ShadowState GetShadowState() => m_ShadowState;

    /// <summary>Sets the player up from its join record. The offline loadout of the base is not given: the server sends the rest.</summary>
    public override void InitProperties(object? synInfo)
    {
        InventoryManager inventory = GetInventoryManager()!;
        inventory.EquipItem(inventory.DoActionPickupItemOffline(0, 1, 1), EEquipSlot.MeleeWeapon, true);
        inventory.ChangeItemOnHand(EEquipSlot.MeleeWeapon);
        if (synInfo is not S2C_RUDP_PlayerJoin_Res { Player: { } info } join)
        {
            Debugger.LogWarning("player " + PlayerID + " joined without its join record");
            return;
        }

        NickName = info.NickName;
        Vector3 position = info.Position is { } p ? ProtoUtil.UnPackVector3Pos(p) : Position;
        Quaternion rotation = info.Rotation is { } r ? MathEx.FromToRotation(Vector3.UnitZ, ProtoUtil.UnPackVector3(r)) : Quaternion.Identity;
        Position = position;
        Rotation = YawOnly(rotation);
        SetAimRotation(rotation);
        m_LastValidTickCount = join.TickCount;
        m_ShadowState.Reset(position, rotation, ProtoUtil.MappingToPhysXState(info.PhysXState), info.PhysXPose);
        if (m_ShadowState.TargetPhysXState == EPhysXState.OnBoard)
            StartOnBoard();
        else if (m_ShadowState.TargetPhysXState == EPhysXState.Skydiving)
            StartSkyDiving();
        inventory.SyncEquipments(info.Equipments);
        GetAvatarManager()?.SyncAvatarProperties(join.AvatarData);
    }

    /// <summary>A snapshot of this player at a server tick; late and repeated ones change nothing.</summary>
    public void PushPlayerSyncedStateData(PSyncedPlayerState state, uint tickCount)
    {
        if (tickCount <= m_LastValidTickCount)
            return;
        uint previous = m_LastValidTickCount;
        m_LastValidTickCount = tickCount;
        ShadowState shadow = m_ShadowState;
        if (state.Position is { } position)
            shadow.TargetPos = ProtoUtil.UnPackVector3Pos(position);
        if (state.Rotation is { } rotation)
            shadow.TargetRot = MathEx.FromToRotation(Vector3.UnitZ, ProtoUtil.UnPackVector3(rotation));
        if (state.TargetDirection is { } direction)
            shadow.TargetMovingDirection = ProtoUtil.UnPackVector2(direction);
        Vector3 velocity = state.Velocity is { } v ? ProtoUtil.UnPackVector3(v) : Vector3.Zero;
        shadow.TargetVSpeed = velocity.Y;
        shadow.TargetHSpeed = new Vector2(velocity.X, velocity.Z).Length();
        shadow.TargetPhysXState = ProtoUtil.MappingToPhysXState(state.PhysXState);
        shadow.TargetPhysXPose = state.PhysXPose;
        shadow.TargetTickCount = tickCount - previous + 1;
        shadow.SimTick = 0;
        shadow.StartPos = IsSkydiving() && m_ParachuteGO is { } chute ? chute.Transform.Position : Position;
    }

    public override void OnGetOffVehicle()
    {
        base.OnGetOffVehicle();
        m_ShadowState.Reset(Position, Rotation, EPhysXState.Falling, EPlayerPhysXPose.EPHYSXPOSE_STANDING);
    }

    public void SyncStartFire()
    {
        (GetItemOnHand() as Weapon)?.StartUsing(GameFacade.CurrentServerTime);
        if (GameFacade.CurrentLocalPlayer is { } local && Vector3.DistanceSquared(local.Position, Position) <= NOTIFY_DISTANCE)
            Dispatch(EventID.SOMEONE_FIRING, [PlayerID, Position]);
    }

    public void SyncStopFire() => (GetItemOnHand() as Weapon)?.StopUsing(false);

    public void SyncStartReload(float reloadSpeed) => (GetItemOnHand() as Weapon)?.Reload(reloadSpeed);

    public void SyncStopReload() => (GetItemOnHand() as Weapon)?.StopReloading(true);

    public void SyncPickupInventory(S2C_RUDP_PickUpInventory_Res res)
    {
        if (IsLocalPlayer())
            GetInventoryManager()?.OnResActionPickupItem(res);
    }

    public void SyncDropInventory(S2C_RUDP_DropInventory_Res res)
    {
        if (IsLocalPlayer())
            GetInventoryManager()?.OnResActionDropItem(res);
    }

    public void SyncAttachmentChanged(S2C_RUDP_AttachmentChanged_Res res)
    {
        if (IsLocalPlayer())
            GetInventoryManager()?.OnResActionAttachmentChanged(res);
    }

    public void SyncEquipmentChanged(S2C_RUDP_EquipmentChanged_Res res)
    {
        if (IsLocalPlayer())
        {
            GetInventoryManager()?.OnResActionEquipChanged(res);
            return;
        }

        bool equip = res.NewEquipmentUniqueID != 0;
        GetInventoryManager()?.SyncChangeEquipment(equip ? res.NewEquipmentUniqueID : res.OldEquipmentUniqueID, res.ChangedEquipmentDataID, (EEquipSlot)res.SlotID, equip);
    }

    /// <summary>The server's streaming mask: bit (id mod 64) shows or hides each player, this one included.</summary>
    public void SyncPlayersVisibility(ulong mask)
    {
        if (!IsLocalPlayer() || GameFacade.CurrentMatch is not { } match)
            return;
        foreach (Player player in match.GetPlayerValues())
            player.SetVisible(ISVISIBLE_STREAMER, ((mask >> (int)((uint)player.PlayerID % 64)) & 1UL) != 0);
    }

    /// <summary>The server's streaming mask of the vehicles: bit i shows or hides "vehicle" + i.</summary>
    public void SyncVehiclesVisibility(ushort mask)
    {
        if (IsLocalPlayer() && GameFacade.CurrentLevelObjectManager is { } level)
            LevelVehicle.ApplyVisibilityMask(level, mask);
    }

    private static Quaternion YawOnly(Quaternion rotation) => MathEx.Euler(0f, MathEx.ToEuler(rotation).Y, 0f);
}
