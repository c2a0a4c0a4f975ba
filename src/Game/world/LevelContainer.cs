/*
 * Turns each action's value array into a PickUp, then adds it to or removes it from one list,
 * keeping the spawned models and boxes in step. SyncAction checks and parses the values,
 * UpdateInventoryList applies the change, and AddInventory or DeleteInventory handles the visuals.
 * A loose pickup owns its own model, while pickups of one dead player share a box that is counted
 * per player id. After each change the local player is told first, and only then does an empty
 * container unregister and destroy itself.
 */
using System.Globalization;
using System.Numerics;
using Platform.Assets;
using Platform.Physics;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The pickups lying at one spot, and the boxes of dead players' loot; driven wholly by sync actions.</summary>
/// <remarks>
/// Main thread. It shows a model per pickup (one box per dead player) on a ring round itself, tells the local player
/// standing in it when its contents change, and goes when it empties.
/// </remarks>
public class LevelContainer : BaseLevelObject
{
    public enum ELevelContainerAction
    {
        INIT = 0,
        ADD = 1,
        DEL = 2,
        BOXADD = 3,
    }

    private static readonly Random sRandom = new();

    public float concentricRadiusMin = 0.3f;
    public float concentricRadiusMax = 1.0f;

    private readonly List<PickUp> m_InventoryList = [];
    /// <summary>
    /// Pickups left per dead player; an entry exists only while its count is above zero, and the
    /// box goes when the count runs out.
    /// </summary>
    private readonly Dictionary<uint, int> m_Id2PickupNum = [];
    private readonly List<SceneObject> m_BoxList = [];
    private readonly Dictionary<uint, SceneObject> m_Id2Box = [];

    public override string GetObjectTag() => LevelTag.TagContainer;

    public int GetCount() => m_InventoryList.Count;

    /// <summary>The live list (the pickup list of the HUD reads it as it changes).</summary>
    public List<PickUp> GetPickUpList() => m_InventoryList;

    public string GetFirstPickUpName() => m_InventoryList.Count > 0 ? m_InventoryList[0].strName : "";

    /// <summary>The dead players' boxes here, oldest first.</summary>
    public IReadOnlyList<SceneObject> BoxList => m_BoxList;

    /// <summary>[action, unique id, data id, count, (position), (dead player id)]: 4, 5, 4 or 6 values.</summary>
    public override void SyncAction(object?[] values)
    {
        if (!HasValues(values, 1, "container action") || !LevelValues.TryInt(values[0], out int code))
            return;
        var action = (ELevelContainerAction)code;
        // The minimum length depends on the action: ADD carries a position in values[4], which
        // LevelObjectManager reads when it has to create the container, and BOXADD adds the player
        // id in values[5]. An unknown code gives 0 and is dropped without a log.
        int needed = action switch
        {
            ELevelContainerAction.INIT or ELevelContainerAction.DEL => 4,
            ELevelContainerAction.ADD => 5,
            ELevelContainerAction.BOXADD => 6,
            _ => 0,
        };
        if (needed == 0 || !HasValues(values, needed, "container " + action))
            return;
        if (!LevelValues.TryUInt(values[1], out uint uniqueID) || !LevelValues.TryUInt(values[2], out uint dataID) || !LevelValues.TryUInt(values[3], out uint count))
        {
            Debugger.LogWarning($"container {action} for {SceneObject.Name} holds a value that is not a number; refused");
            return;
        }

        PickUp pickup = MapMsgid2PickUp(uniqueID, dataID, count);
        switch (action)
        {
            case ELevelContainerAction.INIT or ELevelContainerAction.ADD:
                UpdateInventoryList(true, pickup, PlayerID.INVALID);
                break;
            case ELevelContainerAction.DEL:
                UpdateInventoryList(false, pickup, PlayerID.INVALID);
                break;
            default:
                if (!LevelValues.TryUInt(values[5], out uint deadPlayer))
                {
                    Debugger.LogWarning($"container BOXADD for {SceneObject.Name} names no player; refused");
                    return;
                }

                UpdateInventoryList(true, pickup, deadPlayer);
                break;
        }
    }

    public static PickUp MapMsgid2PickUp(uint uniqueID, uint dataID, uint count) => new(uniqueID, dataID, count);

    public void UpdateInventoryList(bool add, PickUp pickup, PlayerID playerID)
    {
        if (add)
        {
            if (!SceneObject.ActiveSelf)
                SceneObject.SetActive(true);
            AddInventory(pickup, playerID);
        }
        else
        {
            DeleteInventory(pickup);
        }

        // The refresh goes out before the empty check, so a player standing here also receives the
        // emptied list when the last pickup goes. A removal that found nothing still reaches this
        // point.
        ILevelObjectUser? local = GameFacade.CurrentLevelObjectManager?.LocalPlayer;
        if (local is not null && local.GetTriggerName() == SceneObject.Name)
            GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.REFRESH_PICKUP_AREA, [m_InventoryList]);
        if (m_InventoryList.Count > 0)
            return;
        if (local is not null && GetComponent<Collider>() is { } trigger)
            local.LeaveTrigger(trigger);
        // Out of the table at once: an add in the same step makes a new container instead of reaching this dying one.
        UnRegisterThis();
        SceneObject.Destroy(SceneObject);
    }

    public void AddInventory(PickUp pickup, PlayerID playerID)
    {
        if (playerID == PlayerID.INVALID)
        {
            InitAttachModel(pickup);
        }
        else
        {
            pickup.SetPlayerID(playerID);
            // Only a player's first pickup spawns a box: three pickups from one player raise the
            // count 1, 2, 3 over a single box. The count is set even when the spawn fails, so a
            // player can be counted without a box.
            if (m_Id2PickupNum.TryGetValue(playerID, out int number))
            {
                m_Id2PickupNum[playerID] = number + 1;
            }
            else
            {
                m_Id2PickupNum[playerID] = 1;
                if (Spawn(ResourceIDDef.INGAME_LOOT_DEAD, Transform.Position + GeneratePos(Vector3.Zero)) is { } box)
                {
                    m_BoxList.Add(box);
                    m_Id2Box[playerID] = box;
                }
            }
        }

        m_InventoryList.Add(pickup);
    }

    public void DeleteInventory(PickUp pickup)
    {
        // A DEL arrives as a newly built PickUp, so the match rests on PickUp's equality. The
        // model and player id are then read from the stored entry, because the argument carries
        // neither.
        int index = m_InventoryList.IndexOf(pickup);
        if (index < 0)
        {
            Debugger.LogError("can't find pickup in container, " + SceneObject.Name + ", " + (hasRegisted ? "True" : "False") + "," + pickup.uniqueID.ToString(CultureInfo.InvariantCulture));
            return;
        }

        PickUp entry = m_InventoryList[index];
        if (entry.IsInDeadBox())
            TakeFromBox(entry.GetPlayerID());
        else if (entry.attachModel is { } model)
            SceneObject.Destroy(model);
        m_InventoryList.RemoveAt(index);
    }

    public void InitAttachModel(PickUp pickup)
    {
        // With no item row the pickup gets no name or model here, yet AddInventory still lists it,
        // so it can be taken and counts against the container being empty.
        if (ItemManager.instance.FindItemDataById(pickup.dataID) is not { } row)
            return;
        pickup.strName = row.strName ?? "";
        ILevelObjectUser? local = GameFacade.CurrentLevelObjectManager?.LocalPlayer;
        // While the local player is in a container trigger, the model lands along the way that
        // player faces; otherwise the zero vector asks GeneratePos for a random angle.
        Vector3 direction = local is not null && local.GetTriggerTag() == LevelTag.TagContainer ? local.Forward : Vector3.Zero;
        if (Spawn(row.pickupModel, Transform.Position + GeneratePos(direction)) is { } model)
        {
            model.Name = pickup.uniqueID.ToString(CultureInfo.InvariantCulture);
            pickup.attachModel = model;
        }
    }

    /// <summary>An offset on the ring round the container: anywhere for no direction, else along it (turned 0 or 1 degree).</summary>
    public Vector3 GeneratePos(Vector3 direction)
    {
        // Linear between the two radii: with the defaults, a draw of 0.5 gives 0.3 + 0.7 * 0.5 =
        // 0.65.
        float r = concentricRadiusMin + ((concentricRadiusMax - concentricRadiusMin) * sRandom.NextSingle());
        if (direction == Vector3.Zero)
        {
            float a = sRandom.NextSingle() * 6.2831855f;
            return new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
        }

        // The upper bound is exclusive, so k is -1 or 0 and the turn is 1 or 0 degrees. The
        // direction's length scales the offset, so it stays within the radii only for a unit
        // vector.
        int k = sRandom.Next(-1, 1);
        return r * EngineMath.RotateVectorAroundY(direction, -k);
    }

    /// <summary>One fewer pickup of a dead player here; that player's own box goes with the last.</summary>
    private void TakeFromBox(uint playerID)
    {
        if (!m_Id2PickupNum.TryGetValue(playerID, out int number))
        {
            Debugger.LogWarning("Not Match PlayerID :" + playerID.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // Going from 2 to 1 stores the new count and keeps the box; going from 1 to 0 drops the
        // count and then the box from both collections before destroying it. A box that never
        // spawned ends in the error below, but the caller still removes the pickup from the list.
        m_Id2PickupNum[playerID] = --number;
        if (number > 0)
            return;
        m_Id2PickupNum.Remove(playerID);
        if (!m_Id2Box.Remove(playerID, out SceneObject? box) || !m_BoxList.Remove(box))
        {
            Debugger.LogError("Not Match Box Num...");
            return;
        }

        SceneObject.Destroy(box);
    }

    private SceneObject? Spawn(ResourceID id, Vector3 position)
    {
        if (ResourceManager.instance.GetResource(id, false) is not PrefabAsset prefab)
            return null;
        // Parented to the container, then placed by a position to which callers have already added
        // the container's own.
        SceneObject obj = SceneObject.Instantiate(prefab.Template, Transform);
        obj.Transform.Position = position;
        return obj;
    }
}
