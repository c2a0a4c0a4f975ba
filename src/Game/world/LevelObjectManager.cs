using System.Numerics;
using Platform.Assets;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The match's table of level objects by name; routes the player's uses and the server's actions to them.</summary>
/// <remarks>Main thread. One per match game, living as long as it.</remarks>
public class LevelObjectManager
{
    private readonly Dictionary<string, BaseLevelObject> m_Name2Object = new(StringComparer.Ordinal);
    private uint m_MaxContainerID;
    private EventDispatcher? m_Dispatcher;
    private ILevelObjectUser? m_LocalPlayer;

    /// <summary>The local player: the one handed over, else the current match's local player; none before it exists.</summary>
    public ILevelObjectUser? LocalPlayer
    {
        get => m_LocalPlayer ?? GameFacade.CurrentLocalPlayer;
        set => m_LocalPlayer = value;
    }

    public void Register(string objectName, BaseLevelObject obj)
    {
        if (!m_Name2Object.TryAdd(objectName, obj))
        {
            Debugger.LogWarning("Already Contains Key :" + objectName);
            return;
        }

        if (obj is LevelContainer && obj.GetObjectID() > m_MaxContainerID)
            m_MaxContainerID = obj.GetObjectID();
    }

    public void UnRegister(string objectName) => m_Name2Object.Remove(objectName);

    public BaseLevelObject? GetLevelObject(string objectName) => m_Name2Object.GetValueOrDefault(objectName);

    /// <summary>The highest container id ever registered here; it never goes down.</summary>
    public uint GetMaxContainerID() => m_MaxContainerID;

    /// <summary>The <see cref="EventID.DO_ACTION"/> handler: [object name, the rest for the object].</summary>
    public void DoAction(object?[] payload)
    {
        if (payload is not [string objectName, ..])
        {
            Debugger.LogWarning("DO_ACTION without an object name; ignored");
            return;
        }

        if (!m_Name2Object.TryGetValue(objectName, out BaseLevelObject? obj))
        {
            Debugger.Log("Not Contains Key :" + objectName);
            return;
        }

        obj.DoAction(payload[1..]);
    }

    /// <summary>A server action for a named object; an add to a container that does not exist creates it.</summary>
    public void SyncAction(string objectName, object?[] values)
    {
        if (m_Name2Object.TryGetValue(objectName, out BaseLevelObject? obj))
        {
            obj.SyncAction(values);
            return;
        }

        if (!objectName.Contains(LevelTag.TagContainer, StringComparison.Ordinal) || values is not [var code, ..]
            || !LevelValues.TryInt(code, out int action)
            || action is not ((int)LevelContainer.ELevelContainerAction.ADD or (int)LevelContainer.ELevelContainerAction.BOXADD))
        {
            return;
        }

        if (values.Length < 5 || !LevelValues.TryVector(values[4], out Vector3 position))
        {
            Debugger.LogWarning($"container action {action} for {objectName} carries no position; refused");
            return;
        }

        CreateContainer(objectName, position)?.SyncAction(values);
    }

    public void RegisterEvent()
    {
        UnRegisterEvent();
        m_Dispatcher = GameFacade.CurrentGameEventDispatcher;
        m_Dispatcher?.RegisterEvent((uint)EventID.DO_ACTION, DoAction);
    }

    public void UnRegisterEvent()
    {
        m_Dispatcher?.UnRegisterEvent((uint)EventID.DO_ACTION, DoAction);
        m_Dispatcher = null;
    }

    private static LevelContainer? CreateContainer(string objectName, Vector3 position)
    {
        if (ResourceManager.instance.GetResource(ResourceIDDef.INGAME_CONTAINER, false) is not PrefabAsset prefab)
        {
            Debugger.LogError("the loot container prefab is missing; " + objectName + " not created");
            return null;
        }

        SceneObject obj = SceneObject.Instantiate(prefab.Template);
        obj.Name = objectName;
        obj.Transform.Position = position - new Vector3(0f, 0.5f, 0f);
        obj.Transform.Rotation = Quaternion.Identity;
        if (obj.GetComponent<LevelContainer>() is not { } container)
            return null;
        container.RegisterThis();
        return container;
    }
}
