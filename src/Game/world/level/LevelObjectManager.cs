namespace QOR;

/// <summary>The level's doors, containers and vehicles by object name (the name their trigger colliders carry).</summary>
/// <remarks>Main thread.</remarks>
public static class LevelObjectManager
{
    private static readonly Dictionary<string, LevelObject> sObjects = new(StringComparer.Ordinal);

    public static LevelObject? GetLevelObject(string name) => sObjects.GetValueOrDefault(name);

    public static void Register(string name, LevelObject levelObject) => sObjects[name] = levelObject;

    /// <summary>Forgets a name only while it still names this object.</summary>
    public static void Unregister(string name, LevelObject levelObject)
    {
        if (sObjects.TryGetValue(name, out LevelObject? held) && ReferenceEquals(held, levelObject))
            sObjects.Remove(name);
    }
}
