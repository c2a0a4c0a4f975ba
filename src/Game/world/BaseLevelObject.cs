using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>An interactive object of the island, registered by name (its tag and a number) in the match's level object manager.</summary>
/// <remarks>Main thread. A placed object registers on its first frame and leaves the table when destroyed.</remarks>
public abstract class BaseLevelObject : QORReplicationEntity
{
#pragma warning disable IDE1006 // the level objects' own names
    protected string objectName = "";
    protected uint objectID;
    protected bool hasRegisted;
#pragma warning restore IDE1006

    public string GetObjectName() => objectName;

    public uint GetObjectID() => objectID;

    public bool HasRegisted() => hasRegisted;

    public override int GetMaxRepDataCount() => 0;

    /// <summary>The local player's use of the object.</summary>
    public virtual void DoAction(object?[] values)
    {
    }

    /// <summary>An action of the server (or, offline, of the single-player game).</summary>
    public virtual void SyncAction(object?[] values)
    {
    }

    public abstract string GetObjectTag();

    /// <summary>Registers once under the object's name, whose number after the tag becomes the object id.</summary>
    public void RegisterThis()
    {
        if (hasRegisted)
            return;
        objectName = SceneObject.Name;
        string tag = GetObjectTag();
        int at = objectName.IndexOf(tag, StringComparison.Ordinal);
        if (at < 0 || !uint.TryParse(objectName.AsSpan(at + tag.Length), NumberStyles.None, CultureInfo.InvariantCulture, out objectID))
        {
            Debugger.LogWarning("failed to register level object " + objectName);
            return;
        }

        if (GameFacade.CurrentLevelObjectManager is not { } manager)
            return;
        hasRegisted = true;
        manager.Register(objectName, this);
    }

    /// <summary>Leaves the table at once; a second call, or a name another object holds by now, changes nothing.</summary>
    public void UnRegisterThis()
    {
        if (!hasRegisted)
            return;
        hasRegisted = false;
        if (GameFacade.CurrentLevelObjectManager is { } manager && ReferenceEquals(manager.GetLevelObject(objectName), this))
            manager.UnRegister(objectName);
    }

    protected override void OnStart()
    {
        base.OnStart();
        RegisterThis();
    }

    protected override void OnOnDestroy()
    {
        base.OnOnDestroy();
        UnRegisterThis();
    }

    /// <summary>True when an action's values hold at least <paramref name="needed"/> elements; otherwise logs and refuses it.</summary>
    protected bool HasValues(object?[]? values, int needed, string action)
    {
        int count = values?.Length ?? 0;
        if (count >= needed)
            return true;
        Debugger.LogWarning($"{action} for {SceneObject.Name} needs {needed} values, got {count}; refused");
        return false;
    }
}
