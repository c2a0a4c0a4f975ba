using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform.Physics;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>Every ray, segment and sphere test of the game: callers name what to hit with trace flags.</summary>
/// <remarks>
/// Main thread. A query that is given no record takes one from the pool and hands it back through the same
/// argument; the caller then owns it. A miss leaves a given record as it was.
/// </remarks>
public static partial class PhysicsUtil
{
    public static readonly float GRAVITY = -9.8f;

    public static readonly uint TraceFlag_TraceEntity = 2;
    public static readonly uint TraceFlag_TraceStaticObject = 4;
    public static readonly uint TraceFlag_TraceDynamicObject = 8;
    public static readonly uint TraceFlag_TraceFire = 16;
    public static readonly uint TraceFlag_TraceStaticObjectCanFireThrough = 32;

    /// <summary>What a moving character collides with.</summary>
    public static readonly uint TraceFlag_TraceActorHavingCollision =
        TraceFlag_TraceStaticObject | TraceFlag_TraceEntity | TraceFlag_TraceDynamicObject | TraceFlag_TraceStaticObjectCanFireThrough;

    /// <summary>What a hit-scan shot can hit.</summary>
    public static readonly uint TraceFlag_InstantHit = TraceFlag_TraceStaticObject | TraceFlag_TraceDynamicObject | TraceFlag_TraceFire;

    // Each pass through an ignored collider restarts this far beyond its contact.
    private const float IGNORE_STEP = 0.0001f;

    private static PhysicsWorld World => PhysicsWorld.Current;

    public static int GetLayerMask(uint traceFlag)
    {
        int mask = 0;
        if ((traceFlag & TraceFlag_TraceEntity) != 0)
            mask |= Layers.ToMaskBit(Layers.LayerMask_Entity) | Layers.ToMaskBit(Layers.LayerMask_EntityOthers);
        if ((traceFlag & TraceFlag_TraceStaticObject) != 0)
            mask |= Layers.ToMaskBit(Layers.LayerMask_StaticObject);
        if ((traceFlag & TraceFlag_TraceStaticObjectCanFireThrough) != 0)
            mask |= Layers.ToMaskBit(Layers.LayerMask_StaticObjectCanFireThrough);
        if ((traceFlag & TraceFlag_TraceDynamicObject) != 0)
            mask |= Layers.ToMaskBit(Layers.LayerMask_DynamicObject);
        if ((traceFlag & TraceFlag_TraceFire) != 0)
            mask |= Layers.ToMaskBit(Layers.LayerMask_Fire);
        return mask;
    }

    public static bool SingleLineCheck(Vector3 startTrace, Vector3 endTrace, uint traceFlag, [NotNull] ref HitObjectInfo? hitObjectInfo) =>
        SingleLineCheck(startTrace, endTrace - startTrace, (endTrace - startTrace).Length(), traceFlag, ref hitObjectInfo);

    /// <summary>The nearest hit of a ray of length <paramref name="distance"/> on the flags' layers.</summary>
    public static bool SingleLineCheck(Vector3 startTrace, Vector3 direction, float distance, uint traceFlag, [NotNull] ref HitObjectInfo? hitObjectInfo)
    {
        hitObjectInfo ??= HitObjectInfo.Alloc();
        if (!(distance > 0f))
            return false;
        if (!World.Raycast(startTrace, direction, out RaycastHit hit, distance, GetLayerMask(traceFlag)))
            return false;
        Fill(hitObjectInfo, hit, direction, startTrace, hit.Distance);
        return true;
    }

    public static bool SingleLineCheck(
        Vector3 startTrace, Vector3 endTrace, uint traceFlag, [NotNull] ref HitObjectInfo? hitObjectInfo, SceneObject? objIgnore) =>
        SingleLineCheck(startTrace, endTrace - startTrace, (endTrace - startTrace).Length(), traceFlag, ref hitObjectInfo, objIgnore);

    /// <summary>The nearest hit that belongs neither to <paramref name="objIgnore"/> nor to an entity it owns.</summary>
    /// <remarks>The ray passes through ignored colliders and never reaches beyond its initial length.</remarks>
    public static bool SingleLineCheck(
        Vector3 startTrace, Vector3 direction, float distance, uint traceFlag, [NotNull] ref HitObjectInfo? hitObjectInfo, SceneObject? objIgnore)
    {
        // With nothing to ignore, colliders without an owner would all count as "ignored": use the plain ray.
        if (objIgnore is null)
            return SingleLineCheck(startTrace, direction, distance, traceFlag, ref hitObjectInfo);
        hitObjectInfo ??= HitObjectInfo.Alloc();
        int mask = GetLayerMask(traceFlag);
        Vector3 step = EngineMath.Normalize(direction) * IGNORE_STEP;
        if (!(distance > 0f))
            return false;

        Vector3 start = startTrace;
        float remaining = distance;
        while (World.Raycast(start, direction, out RaycastHit hit, remaining, mask))
        {
            if (!ReferenceEquals(hit.SceneObject, objIgnore) && !ReferenceEquals(GetColliderOwner(hit.Collider), objIgnore))
            {
                Fill(hitObjectInfo, hit, direction, start, hit.Distance);
                return true;
            }

            hitObjectInfo.IgnoreHappens = true;
            start = hit.Point + step;
            remaining -= hit.Distance + IGNORE_STEP;
            if (!(remaining > 0f))
                return false;
        }

        return false;
    }

    /// <summary>A sphere swept from start to end; <paramref name="hitPosition"/> is its centre when it touches.</summary>
    public static bool SphereCheck(Vector3 startTrace, Vector3 endTrace, float radius, uint traceFlag, out Vector3 hitPosition)
    {
        if (!SphereCheck(startTrace, endTrace, radius, traceFlag, out Vector3 contact, out Vector3 normal))
        {
            hitPosition = Vector3.Zero;
            return false;
        }

        hitPosition = contact + EngineMath.Normalize(normal) * radius;
        return true;
    }

    public static bool SphereCheck(
        Vector3 startTrace, Vector3 endTrace, float radius, uint traceFlag, out Vector3 hitPosition, out Vector3 hitNormal) =>
        SphereCheck(startTrace, endTrace - startTrace, radius, (endTrace - startTrace).Length(), traceFlag, out hitPosition, out hitNormal);

    /// <summary>The sphere cast: the contact point and surface normal of the first collider it touches.</summary>
    public static bool SphereCheck(
        Vector3 startTrace, Vector3 direction, float radius, float distance, uint traceFlag, out Vector3 hitPosition, out Vector3 hitNormal)
    {
        hitPosition = Vector3.Zero;
        hitNormal = Vector3.Zero;
        if (!(distance > 0f) || !World.SphereCast(startTrace, radius, direction, out RaycastHit hit, distance, GetLayerMask(traceFlag)))
            return false;
        hitPosition = hit.Point;
        hitNormal = hit.Normal;
        return true;
    }

    public static bool SphereCheck(
        Vector3 startTrace, Vector3 direction, float radius, float distance, uint traceFlag, [NotNull] ref HitObjectInfo? hitObjectInfo)
    {
        hitObjectInfo ??= HitObjectInfo.Alloc();
        if (!(distance > 0f) || !World.SphereCast(startTrace, radius, direction, out RaycastHit hit, distance, GetLayerMask(traceFlag)))
            return false;
        Fill(hitObjectInfo, hit, direction, startTrace, hit.Distance);
        return true;
    }

    public static bool MultiLineCheck(
        Vector3 startTrace, Vector3 endTrace, uint traceFlag, [NotNull] ref List<HitObjectInfo>? hitObjectInfoList, bool blockByStaticActor) =>
        MultiLineCheck(startTrace, endTrace - startTrace, (endTrace - startTrace).Length(), traceFlag, ref hitObjectInfoList, blockByStaticActor);

    /// <summary>Every hit along the ray, nearest first, with distances from the query's start.</summary>
    /// <remarks>The list's old records are not recycled here; the caller recycles them before the next query.</remarks>
    public static bool MultiLineCheck(
        Vector3 startTrace, Vector3 direction, float distance, uint traceFlag, [NotNull] ref List<HitObjectInfo>? hitObjectInfoList, bool blockByStaticActor)
    {
        hitObjectInfoList ??= [];
        hitObjectInfoList.Clear();
        if (!(distance > 0f))
            return false;
        int mask = GetLayerMask(traceFlag);
        Vector3 step = EngineMath.Normalize(direction) * IGNORE_STEP;
        Vector3 start = startTrace;
        float travelled = 0f;
        while (distance - travelled > 0f && World.Raycast(start, direction, out RaycastHit hit, distance - travelled, mask))
        {
            HitObjectInfo info = HitObjectInfo.Alloc();
            Fill(info, hit, direction, start, travelled + hit.Distance);
            hitObjectInfoList.Add(info);
            start = hit.Point + step;
            travelled += hit.Distance + IGNORE_STEP;
            if (blockByStaticActor && Layers.IsStaticObjectHavingCollsion(hit.Layer))
                break;
        }

        return hitObjectInfoList.Count > 0;
    }

    public static void RecycleHitObjectInfo(List<HitObjectInfo>? hitObjectInfoList)
    {
        if (hitObjectInfoList is null)
            return;
        foreach (HitObjectInfo info in hitObjectInfoList)
            HitObjectInfo.Recycle(info);
    }

    /// <summary>The owner named by the collider's hit marker (which may be none), else the collider's own object.</summary>
    public static SceneObject? GetColliderOwner(Collider? c)
    {
        if (c is null)
            return null;
        HitDetectColliderHelper? helper = c.GetComponent<HitDetectColliderHelper>();
        return helper is not null ? helper.GetOwner() : c.SceneObject;
    }

    public static float Square2D(Vector2 v) => v.X * v.X + v.Y * v.Y;

    /// <summary>The point of static level geometry below <paramref name="startPos"/> (within 100 m), or the position itself.</summary>
    public static Vector3 GetGroundPosition(Vector3 startPos)
    {
        HitObjectInfo? info = null;
        Vector3 ground = SingleLineCheck(startPos, new Vector3(0f, -3f, 0f), 100f, TraceFlag_TraceStaticObject, ref info)
            ? info!.HitLocation
            : startPos;
        HitObjectInfo.Recycle(info);
        return ground;
    }

    private static void Fill(HitObjectInfo info, in RaycastHit hit, Vector3 direction, Vector3 start, float distance)
    {
        info.HitCollider = hit.Collider;
        info.HitObject = hit.SceneObject;
        info.HitLocation = hit.Point;
        info.HitNormal = hit.Normal;
        info.RayDir = direction;
        info.StartPosition = start;
        info.ActorLayer = hit.Layer;
        info.Distance = distance;
        info.HitGroup = EHitGroup.Default;
        info.HitPhysicMaterial = hit.Material;
    }
}
