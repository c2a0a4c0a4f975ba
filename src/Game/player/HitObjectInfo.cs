using System.Numerics;
using Platform.Physics;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>One hit of a physics query, pooled: the caller that receives a record returns it with <see cref="Recycle()"/>.</summary>
/// <remarks>
/// Main thread. Returning a record clears only what points into the scene (object, collider, material) and the
/// ignore flag; the numbers keep their old values until the next query overwrites them, which the weapons rely on.
/// </remarks>
public class HitObjectInfo : IObjectPoolCallback
{
    public static readonly ObjectPool<HitObjectInfo> HitObjectInfoPool = new();

    public SceneObject? HitObject;
    public Collider? HitCollider;
    public Vector3 HitLocation;
    public Vector3 HitNormal;
    public Vector3 RayDir;
    public Vector3 StartPosition;
    public int Damage;
    public float Distance;
    public int ActorLayer;
    public EHitGroup HitGroup;
    public PhysicMaterial? HitPhysicMaterial;
    public bool IgnoreHappens;

    public static HitObjectInfo Alloc() => HitObjectInfoPool.AllocObject();

    public static void Recycle(HitObjectInfo? obj) => HitObjectInfoPool.CollectObject(obj);

    public void Recycle() => HitObjectInfoPool.CollectObject(this);

    public void Clear()
    {
        HitPhysicMaterial = null;
        HitObject = null;
        HitCollider = null;
        IgnoreHappens = false;
    }

    public void OnAllocated()
    {
    }

    public void OnCollected() => Clear();
}
