/*
 * Carries vehicle use and hit points between the level-object layer and the Vehicle component on
 * the same object. DoAction takes a player's wish to board or leave: online it only sends a
 * request, offline it changes the seat at once. SyncAction unpacks action arrays and hands them to
 * the Vehicle. Both go through Bind, which finds the component and links the two to each other.
 * Hit points live in the replicated slots, and a change of the current points comes back through
 * OnHPChanged, which may start the smoke.
 */
using message;
using Sorvel;

namespace QOR;

/// <summary>The level-object front of a vehicle: players ask through it to get on or off, and the server's vehicle actions arrive here.</summary>
/// <remarks>Main thread. Its replicated slots hold the vehicle's hit points; its name is "vehicle" and the spawn point's id.</remarks>
public class LevelVehicle : BaseLevelObject
{
    public const uint MSG_GET_ON = 125;
    public const uint MSG_GET_OFF = 126;
    public const byte SEND_RELIABLE = 2;

    public Vehicle? m_Vehicle;

#pragma warning disable IDE1006 // the level vehicle's own name
    public bool isSmoking;
#pragma warning restore IDE1006

    /// <summary>
    /// Supplies the starting hit points in OnUserDefineReplicationInfo, so it has to be set before
    /// the slots are defined; without it both start at 0.
    /// </summary>
    private VehicleData? m_VehicleData;

    /// <summary>
    /// SyncAction compares these numbers with the first entry of an action array, so renumbering
    /// one sends incoming actions to the wrong case.
    /// </summary>
    public enum ELevelVehicleAction
    {
        GET_ON = 0,
        GET_OFF = 1,
        FORCE_SYNC_STATE = 2,
        SYNC_STATE = 3,
        DEAD = 4,
    }

    /// <summary>
    /// Reads 0 until the slots are bound, and a write before the pool exists is dropped. The slot
    /// is a ushort, so the value is clamped first: 70000 is stored as 65535 and -5 as 0, where a
    /// bare cast would wrap.
    /// </summary>
    public int CurHP
    {
        get => IsReplicationBound ? m_PRIDataPool!.GetData<ushort>((uint)EVehicleReplicationInfo.EPRI_VEHICLE_CUR_HP) : 0;
        set => m_PRIDataPool?.SetData((uint)EVehicleReplicationInfo.EPRI_VEHICLE_CUR_HP, (ushort)Math.Clamp(value, 0, ushort.MaxValue));
    }

    public int MaxHP
    {
        get => IsReplicationBound ? m_PRIDataPool!.GetData<ushort>((uint)EVehicleReplicationInfo.EPRI_VEHICLE_MAX_HP) : 0;
        set => m_PRIDataPool?.SetData((uint)EVehicleReplicationInfo.EPRI_VEHICLE_MAX_HP, (ushort)Math.Clamp(value, 0, ushort.MaxValue));
    }

    public bool IsStable => IsReplicationBound && m_PRIDataPool!.GetData<bool>((uint)EVehicleReplicationInfo.EPRI_VEHICLE_IS_STABLE);

    public override string GetObjectTag() => LevelTag.TagVehicle;

    public override int GetMaxRepDataCount() => (int)EVehicleReplicationInfo.EPRI_VEHICLE_NB;

    public void SetVehicleData(VehicleData? data)
    {
        m_VehicleData = data;
        Bind()?.SetVehicleData(data);
    }

    public void SetVisibility(bool visible) => Bind()?.SetVisibility(visible);

    /// <summary>Shows the vehicles "vehicle0".."vehicle15" whose bit is set in the server's mask and hides the others.</summary>
    public static void ApplyVisibilityMask(LevelObjectManager manager, ushort mask)
    {
        // Mask 5 (bits 0 and 2) shows vehicle0 and vehicle2 and hides the rest; a number with no
        // such level object is skipped.
        for (int i = 0; i < 16; i++)
        {
            if (manager.GetLevelObject(LevelTag.TagVehicle + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) is LevelVehicle vehicle)
                vehicle.SetVisibility((mask & (1 << i)) != 0);
        }
    }

    /// <summary>[player]: online the request goes to the server; offline the player gets in (always as driver) or out at once.</summary>
    public override void DoAction(object?[] values)
    {
        if (!HasValues(values, 1, "vehicle use") || values[0] is not Player player || Bind() is not { } vehicle)
            return;
        if (GameFacade.IsOnlineGame)
        {
            // Leaving is asked for at any speed, boarding only at low speed. No seat changes here;
            // the GET_ON and GET_OFF actions in SyncAction do that.
            if (player.IsInVehicle)
                GameFacade.Send(MSG_GET_OFF, new C2S_RUDP_GetOffVehicle_Req { VehicleID = (ushort)objectID }, SEND_RELIABLE);
            else if (vehicle.IsLowSpeed())
                GameFacade.Send(MSG_GET_ON, new C2S_RUDP_GetOnVehicle_Req { VehicleID = (ushort)objectID }, SEND_RELIABLE);
            return;
        }

        // A dead vehicle refuses both ways, and one above low speed can be left but not boarded.
        // The wanted state is the opposite of the player's present one.
        if (!vehicle.IsDead && (player.IsInVehicle || vehicle.IsLowSpeed()))
            vehicle.ChangeState(!player.IsInVehicle, player, true, -1);
    }

    public override void SyncAction(object?[] values)
    {
        if (!HasValues(values, 1, "vehicle action") || !LevelValues.TryInt(values[0], out int action) || Bind() is not { } vehicle)
            return;
        // What follows the action number depends on the action. An entry of the wrong type drops
        // the action before the vehicle is touched, and an unknown number matches no case.
        switch ((ELevelVehicleAction)action)
        {
            case ELevelVehicleAction.GET_ON:
                if (HasValues(values, 3, "get on") && PlayerOf(values[1]) is { } boarding && LevelValues.TryInt(values[2], out int seat))
                    vehicle.ChangeState(true, boarding, seat == Vehicle.DRIVER_SEAT_INDEX, seat);
                break;
            case ELevelVehicleAction.GET_OFF:
                if (HasValues(values, 2, "get off") && PlayerOf(values[1]) is { } leaving)
                    vehicle.ChangeState(false, leaving, false, -1);
                break;
            case ELevelVehicleAction.FORCE_SYNC_STATE:
                // Only the seat list may be of another type: the cast then gives null, and the
                // pose and the dead flag are still applied.
                if (HasValues(values, 5, "vehicle state") && values[1] is PVector3IntPos position && values[2] is PQuaternionInt rotation && values[3] is bool dead)
                    vehicle.ForceSyncState(ProtoUtil.UnPackVector3Pos(position), ProtoUtil.UnPackQuaternion(rotation), dead, values[4] as IReadOnlyList<PVehicleSeatInfo>);
                break;
            case ELevelVehicleAction.SYNC_STATE:
                if (HasValues(values, 3, "driving state") && values[1] is PSyncedVehicleState state && LevelValues.TryUInt(values[2], out uint tick))
                    vehicle.PushSyncState(state, tick);
                break;
            case ELevelVehicleAction.DEAD:
                // False lets Dead play the explosion and its sound, which the forced state leaves
                // out.
                vehicle.Dead(false);
                break;
        }
    }

    /// <summary>The action <see cref="ELevelVehicleAction.SYNC_STATE"/> without its array: the stream of driving states comes several times a second.</summary>
    public void SyncDrivingState(PSyncedVehicleState state, uint tickCount) => Bind()?.PushSyncState(state, tickCount);

    protected override void OnAwake()
    {
        base.OnAwake();
        // Linked this early because the Vehicle reads and writes its hit points through its
        // LevelVehicle.
        Bind();
    }

    protected override void OnUserDefineReplicationInfo()
    {
        base.OnUserDefineReplicationInfo();
        ushort hp = (ushort)Math.Clamp(m_VehicleData?.HP ?? 0, 0, ushort.MaxValue);
        m_PRIDataPool!.AddData((uint)EVehicleReplicationInfo.EPRI_VEHICLE_CUR_HP, hp);
        m_PRIDataPool.AddData((uint)EVehicleReplicationInfo.EPRI_VEHICLE_MAX_HP, hp);
        m_PRIDataPool.AddData((uint)EVehicleReplicationInfo.EPRI_VEHICLE_IS_STABLE, false);
        // Only the current points have a handler, so a change of the maximum alone neither starts
        // the smoke nor sends the event.
        m_PRIDataPool.RegisterDataChangedHanlder<ushort>((uint)EVehicleReplicationInfo.EPRI_VEHICLE_CUR_HP, OnHPChanged);
    }

    /// <summary>Hit points changed: the first time they fall to half the vehicle smokes, and the HUD hears of it.</summary>
    protected virtual void OnHPChanged(ushort oldValue, ushort newValue)
    {
        // With a maximum of 1000, 501 does nothing and 500 starts the smoke. The flag stays set in
        // this class, so later drops do not start it again.
        if (m_Vehicle is { } vehicle && !isSmoking && CurHP <= MaxHP * 0.5f)
        {
            isSmoking = true;
            vehicle.StartSmoking();
        }

        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.LOCAL_VEHICLE_HP_CHANGED, [m_Vehicle]);
    }

    /// <summary>
    /// Null when the id cannot be read, no match is running or the match has no such player;
    /// callers then ignore the action.
    /// </summary>
    private static Player? PlayerOf(object? id) =>
        LevelValues.TryUInt(id, out uint value) ? GameFacade.CurrentMatch?.GetPlayer(value) : null;

    /// <summary>
    /// A found component is reused, while a missing one is looked for again at the next call. A
    /// Vehicle that already has a level object keeps it.
    /// </summary>
    private Vehicle? Bind()
    {
        m_Vehicle ??= GetComponent<Vehicle>();
        m_Vehicle?.LevelVehicle ??= this;
        return m_Vehicle;
    }
}
