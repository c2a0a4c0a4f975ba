using Platform.Physics;
using Sorvel;

namespace QOR;

/// <summary>The indices (0..31, despite the names) of the game's physics layers, looked up by name once each.</summary>
/// <remarks>Main thread. A name the physics layer table does not know resolves to -1 (kept, with one warning).</remarks>
public static class Layers
{
    private static uint sLayerMask_Entity;
    private static uint sLayerMask_EntityOthers;
    private static uint sLayerMask_StaticObject;
    private static uint sLayerMask_StaticObjectWithoutCollision;
    private static uint sLayerMask_LevelObject;
    private static uint sLayerMask_DynamicObject;
    private static uint sLayerMask_Fire;
    private static uint sLayerMask_StaticObjectCanFireThrough;

    public static uint LayerMask_Entity => Resolve(ref sLayerMask_Entity, "Layer_Entity");

    public static uint LayerMask_EntityOthers => Resolve(ref sLayerMask_EntityOthers, "Layer_EntityOthers");

    public static uint LayerMask_StaticObject => Resolve(ref sLayerMask_StaticObject, "Layer_StaticObject");

    public static uint LayerMask_StaticObjectWithoutCollision =>
        Resolve(ref sLayerMask_StaticObjectWithoutCollision, "Layer_StaticObjectWithoutCollision");

    public static uint LayerMask_LevelObject => Resolve(ref sLayerMask_LevelObject, "Layer_LevelObject");

    public static uint LayerMask_DynamicObject => Resolve(ref sLayerMask_DynamicObject, "Layer_DynamicObject");

    public static uint LayerMask_Fire => Resolve(ref sLayerMask_Fire, "Layer_Fire");

    public static uint LayerMask_StaticObjectCanFireThrough =>
        Resolve(ref sLayerMask_StaticObjectCanFireThrough, "Layer_StaticObjectCanFireThrough");

    public static bool IsStaticObjectHavingCollsion(int layer) =>
        layer == (int)LayerMask_StaticObject || layer == (int)LayerMask_StaticObjectCanFireThrough;

    /// <summary>The mask bit of a layer index; none for an index outside 0..31, so an unknown layer adds nothing.</summary>
    public static int ToMaskBit(uint layer) => layer < PhysicsLayers.Count ? 1 << (int)layer : 0;

    private static uint Resolve(ref uint cache, string name)
    {
        if (cache != 0)
            return cache;
        cache = unchecked((uint)PhysicsLayers.NameToLayer(name));
        if (cache == uint.MaxValue)
            Debugger.LogWarning("unknown physics layer: " + name);
        return cache;
    }
}
