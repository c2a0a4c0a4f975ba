namespace Platform.Physics;

/// <summary>The project's 32 named collision layers, and masks over them.</summary>
/// <remarks>
/// Main thread. The table is the project's layer settings: prefabs and level data number their objects'
/// layers by it. A mask has bit n set for layer n.
/// </remarks>
public static class PhysicsLayers
{
    public const int Count = 32;

    /// <summary>The mask that names every layer.</summary>
    public const int AllLayers = -1;

    private static readonly string[] s_projectLayers =
    [
        "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI", "", "",
        "Layer_Entity", "Layer_EntityOthers", "Layer_StaticObject", "Layer_StaticObjectWithoutCollision",
        "Layer_LevelObject", "Layer_DynamicObject", "Layer_Fire", "Layer_StaticObjectCanFireThrough",
        "", "", "", "", "", "", "", "",
        "", "", "", "", "", "", "", "",
    ];

    // Colliders on this layer are there for queries alone (a hidden character's hit boxes): they push nothing.
    private const string NoContactLayer = "Layer_StaticObjectWithoutCollision";

    private static readonly string[] s_names = [.. s_projectLayers];

    /// <summary>The index of the layer with this exact name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        return Array.IndexOf(s_names, name);
    }

    /// <summary>The name of a layer; the empty text for an unnamed layer or an index outside 0..31.</summary>
    public static string LayerToName(int layer) => IsValid(layer) ? s_names[layer] : "";

    /// <summary>The mask of the named layers; names no layer has add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }

        return mask;
    }

    public static bool Contains(int mask, int layer) => IsValid(layer) && (mask & (1 << layer)) != 0;

    public static bool IsValid(int layer) => layer is >= 0 and < Count;

    /// <summary>Whether colliders on the layer push and are pushed; rays and sweeps see every layer alike.</summary>
    public static bool MakesContacts(int layer) => !IsValid(layer) || s_names[layer] != NoContactLayer;

    /// <summary>Names a layer (tests and tools); an index outside 0..31 is refused.</summary>
    public static void SetLayerName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        s_names[layer] = name;
    }

    /// <summary>Puts the project's own table back.</summary>
    public static void ResetNames() => s_projectLayers.CopyTo(s_names, 0);
}
