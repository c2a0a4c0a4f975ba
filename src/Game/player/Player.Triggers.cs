using System.Collections;
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;
using Sorvel;

namespace QOR;

public partial class Player : ILevelObjectUser
{
    private const float GET_OFF_SIDE = 2f;
    private const float GET_OFF_RADIUS = 0.3f;

    private TaskHandle? m_DelayEnableCharactorController;

    protected override void OnTriggerEnter(Component other) => ReachTrigger(other);

    protected override void OnTriggerExit(Component other)
    {
        if (other is Collider trigger)
            LeaveTrigger(trigger);
    }

    /// <summary>The player's capsule entered a trigger of a door, container or vehicle.</summary>
    /// <remarks>While seated the capsule is off, so its triggers end silently; getting off re-enters the vehicle's trigger.</remarks>
    public void ReachTrigger(Component other)
    {
        if (!IsAutonomousProxy())
            return;
        string name = other.SceneObject.Name;
        string tag = other.SceneObject.Tag;
        if (GameFacade.CurrentLevelObjectManager?.GetLevelObject(name) is not { } levelObject)
            return;
        if (tag == LevelTag.TagContainer)
        {
            if (levelObject is not LevelContainer container)
                return;
            if (container.GetCount() < 1 || m_InventoryManager is null)
            {
                container.SceneObject.SetActive(false);
                Debugger.Log("skip empty container: " + name);
                return;
            }
        }

        if (IsInVehicle)
            return;
        if (IsInTrigger && m_TriggerName != name && !HasPendingTrigger(m_TriggerName))
        {
            m_PendingTriggers.Add(new PendingTriggerIAmIn(m_TriggerName, m_TriggerTag));
            Debugger.Log("add pending triggers(current one): " + m_TriggerName);
        }

        EnterTrigger(name, tag);
    }

    /// <summary>Makes a trigger current and, for the local player, shows its prompt or pick-up list.</summary>
    public void EnterTrigger(string triggerName, string triggerTag)
    {
        if (GameFacade.CurrentLevelObjectManager?.GetLevelObject(triggerName) is not { } levelObject)
            return;
        bool local = IsLocalPlayer();
        if (local)
        {
            Dispatch(EventID.ACTION_TRIGGER_END);
            if (m_TriggerTag == LevelTag.TagContainer)
                Dispatch(EventID.EXIT_PICKUP_AREA);
        }

        Debugger.Log("enter trigger: " + triggerName);
        m_TriggerName = triggerName;
        m_TriggerTag = triggerTag;
        if (!local)
            return;
        if (triggerTag == LevelTag.TagDoor)
        {
            DispatchDoorPrompt(levelObject as LevelDoor);
        }
        else if (triggerTag == LevelTag.TagVehicle)
        {
            DispatchPrompt(IsInVehicle ? "TXT_INGAME_ACTION_LEAVEVEHICLE" : "TXT_INGAME_ACTION_ENTERVEHICLE");
        }
        else if (triggerTag == LevelTag.TagContainer && levelObject is LevelContainer container && container.GetCount() >= 1 && m_InventoryManager is not null)
        {
            Dispatch(EventID.ENTER_PICKUP_AREA, [container.GetPickUpList()]);
        }
    }

    /// <summary>The player's capsule left a trigger: a waiting one is dropped, the current one gives way to the oldest waiting one.</summary>
    public void LeaveTrigger(Collider other)
    {
        if (!IsAutonomousProxy())
            return;
        string name = other.SceneObject.Name;
        if (name != m_TriggerName)
        {
            int index = m_PendingTriggers.FindIndex(p => p.TriggerName == name);
            if (index >= 0)
            {
                m_PendingTriggers.RemoveAt(index);
                Debugger.Log("remove pending trigger: " + name);
            }

            return;
        }

        if (!IsInTrigger)
            return;
        Debugger.Log("exit trigger: " + m_TriggerName);
        m_TriggerName = "";
        m_TriggerTag = "";
        if (IsLocalPlayer())
        {
            Dispatch(EventID.ACTION_TRIGGER_END);
            if (other.SceneObject.Tag == LevelTag.TagContainer)
                Dispatch(EventID.EXIT_PICKUP_AREA);
        }

        if (m_PendingTriggers.Count == 0)
            return;
        PendingTriggerIAmIn first = m_PendingTriggers[0];
        m_PendingTriggers.RemoveAt(0);
        Debugger.Log("popup first pending trigger: " + first.TriggerName);
        EnterTrigger(first.TriggerName, first.TriggerTag);
    }

    /// <summary>The vehicle has seated this player: cameras and HUD follow for the local player, the body rides hidden.</summary>
    public void OnGetOnVehicle(Vehicle vehicle)
    {
        if (IsInVehicle)
        {
            Debugger.LogWarning("in vehicle already, " + m_PlayerID);
            return;
        }

        StopDelayEnableCharactorController();
        m_VehicleIAmIn = vehicle;
        if (IsLocalPlayer())
        {
            bool driver = IsDriver();
            CameraControllerManager? cameras = GameFacade.CurrentCameraControllerManager;
            cameras?.ChangeCamera(driver ? CameraControllerManager.ECameraControllerType.VehicleDriver : CameraControllerManager.ECameraControllerType.VehiclePassenger, true, vehicle as ICameraTrackableEntity);
            vehicle.SetupCamera(cameras?.GetCameraController<CameraControllerBase>(CameraControllerManager.ECameraControllerType.VehicleDriver));
            GameFacade.CurrentUIScene?.SetActiveGroup((uint)(driver ? UIInGameScene.EUIGroup.UIGroup_Driver : UIInGameScene.EUIGroup.UIGroup_Passenger));
            DispatchPrompt("TXT_INGAME_ACTION_LEAVEVEHICLE");
            Dispatch(EventID.LOCAL_PLAYER_GETON_VEHICLE, [m_PlayerID]);
        }

        SetVisible(ISVISIBLE_VEHICLE, false);
        if (m_CharacterController is not null)
            m_CharacterController.Enabled = false;
        m_AnimComponent?.PlayAnimation(null, false);
        m_AnimComponent?.SetSpeed(0f, 0f, true);
    }

    /// <summary>The vehicle has let this player off beside it on free ground; the capsule comes back at the end of the frame.</summary>
    /// <remarks>Where no side is free (a car against walls) the player stands 2 m to its left, at its height.</remarks>
    public virtual void OnGetOffVehicle()
    {
        if (m_VehicleIAmIn is not { } vehicle)
        {
            Debugger.LogWarning("not in vehicle, " + m_PlayerID);
            return;
        }

        Vector3 exit = VehicleGetOffSpot.Find(vehicle, m_CharacterController?.Radius ?? GET_OFF_RADIUS, vehicle.Position - (GET_OFF_SIDE * CachedTransform.Right));
        m_VehicleIAmIn = null;
        if (IsLocalPlayer())
        {
            GameFacade.CurrentCameraControllerManager?.ChangeCamera(CameraControllerManager.ECameraControllerType.Follow, false, null);
            GameFacade.CurrentUIScene?.SetActiveGroup((uint)UIInGameScene.EUIGroup.UIGroup_InGameNormal);
        }

        SetVisible(ISVISIBLE_VEHICLE, true);
        m_AimRotation = MathEx.Euler(0f, MathEx.ToEuler(Rotation).Y, 0f);
        Position = exit;
        StopDelayEnableCharactorController();
        m_DelayEnableCharactorController = StartTask(DelayEnableCharactorController());
    }

    /// <summary>The behaviour tree's drive action: gas, brake and steering to the seated vehicle's car controls.</summary>
    public void ApplyVechileControl(PlayerRequestDrive.EDriveOp op, Vector3 steering) =>
        m_VehicleIAmIn?.CarController.Move(op == PlayerRequestDrive.EDriveOp.THROTTLE, op == PlayerRequestDrive.EDriveOp.BREAK, steering);

    private IEnumerator DelayEnableCharactorController()
    {
        yield return WaitForEndOfFrame.Instance;
        m_DelayEnableCharactorController = null;
        if (m_CharacterController is not null)
            m_CharacterController.Enabled = true;
    }

    private void StopDelayEnableCharactorController()
    {
        StopTask(m_DelayEnableCharactorController);
        m_DelayEnableCharactorController = null;
    }

    private bool HasPendingTrigger(string name) => m_PendingTriggers.Exists(p => p.TriggerName == name);

    /// <summary>The door this local player stands at opened or shut: its prompt says what the next use does.</summary>
    public void OnDoorStateChanged(LevelDoor door)
    {
        if (IsLocalPlayer() && IsInTrigger && m_TriggerTag == LevelTag.TagDoor && m_TriggerName == door.SceneObject.Name)
            DispatchDoorPrompt(door);
    }

    private static void DispatchDoorPrompt(LevelDoor? door) =>
        DispatchPrompt(door is { IsOpened: true } ? "TXT_INGAME_ACTION_CLOSEDOOR" : "TXT_INGAME_ACTION_OPENDOOR");

    private static void DispatchPrompt(string key) => Dispatch(EventID.ACTION_TRIGGER_ENTER, [LocManager.instance.DoLoc(key)]);
}
