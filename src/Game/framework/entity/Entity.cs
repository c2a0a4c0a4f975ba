using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using QOR;

namespace Sorvel;

/// <summary>A scene object of the game with an identity: a running id, ticks from the current game and a visibility hook.</summary>
/// <remarks>
/// Main thread. It registers in the game's entity registries on its first frame and leaves them when destroyed.
/// <see cref="NeedUpdate"/> and <see cref="NeedStreamerUpdate"/> are fixed before the first frame (scene data
/// or the subclass's <see cref="OnAwake"/>): registration and removal both read them.
/// </remarks>
public class Entity : Component, IEntityTicker
{
    private static uint sUniqueEntityID;

    public bool NeedUpdate;
    public bool NeedStreamerUpdate;

    private Transform? m_CachedTransform;
    private uint m_UniqueID;
    private EEntityProxyType m_ProxyType = EEntityProxyType.Autonomous;

    public uint UniqueID => m_UniqueID;

    public Transform CachedTransform => m_CachedTransform ??= Transform;

    public Vector3 Position
    {
        get => CachedTransform.Position;
        set => CachedTransform.Position = value;
    }

    public Quaternion Rotation
    {
        get => CachedTransform.Rotation;
        set => CachedTransform.Rotation = value;
    }

    public Vector3 Forward
    {
        get => CachedTransform.Forward;
        set => CachedTransform.Rotation = MathEx.LookRotation(value);
    }

    public Vector3 Right
    {
        get => CachedTransform.Right;
        set => CachedTransform.Rotation = FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>The next entity id: 0 first, then 1, 2, ... for the whole process, wrapping at 32 bits.</summary>
    public static uint GetUniqueID() => unchecked(sUniqueEntityID++);

    /// <summary>The largest half-extent of the box around every renderer under the entity.</summary>
    public float GetMaxBoundsExtent() => GetMaxBoundsExtent(CachedTransform);

    /// <summary>The largest half-extent of the box around the renderers of the active objects under <paramref name="obj"/>; 0 with none.</summary>
    public static float GetMaxBoundsExtent(Transform obj)
    {
        Bounds? union = null;
        foreach (MeshRenderer renderer in obj.SceneObject.GetComponentsInChildren<MeshRenderer>())
            union = union is Bounds sofar ? sofar.Encapsulate(renderer.WorldBounds) : renderer.WorldBounds;
        Vector3 extents = union?.Extents ?? Vector3.Zero;
        return MathF.Max(extents.X, MathF.Max(extents.Y, extents.Z));
    }

    public bool IsAutonomousProxy() => m_ProxyType == EEntityProxyType.Autonomous;

    public bool IsSimulatedProxy() => m_ProxyType == EEntityProxyType.Simulated;

    public void SetAutonomousProxy() => m_ProxyType = EEntityProxyType.Autonomous;

    public void SetSimulatedProxy() => m_ProxyType = EEntityProxyType.Simulated;

    public Transform? FindTransformByName(string name) => FindTransformByName(CachedTransform, name);

    public static Transform? FindTransformByName(SceneObject obj, string name) => FindTransformByName(obj.Transform, name);

    /// <summary>The first transform under <paramref name="root"/> (itself first, inactive ones included, depth first) named exactly <paramref name="name"/>.</summary>
    public static Transform? FindTransformByName(Transform root, string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        foreach (Transform t in root.SelfAndDescendants())
        {
            if (string.Equals(t.Name, name, StringComparison.Ordinal))
                return t;
        }

        return null;
    }

    /// <summary>The streamer's callback with the visible box; does nothing once the scene object has gone.</summary>
    public virtual void UpdateVisibleStateByStreamer(Vector3 min, Vector3 max)
    {
        if (!IsDestroyed && !SceneObject.IsNullOrDestroyed(SceneObject))
            OnUpdateVisibleStateByStreamer(min, max);
    }

    public virtual void OnFixedUpdate(float gameTime, float deltaTime)
    {
    }

    public virtual void OnUpdate(float gameTime, float deltaTime)
    {
    }

    /// <summary>Active while the entity's position lies inside the box, bounds included.</summary>
    protected virtual void OnUpdateVisibleStateByStreamer(Vector3 min, Vector3 max)
    {
        Vector3 p = Position;
        bool inside = p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
        SceneObject.SetActive(inside);
    }

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnOnDestroy()
    {
    }

    protected override void Awake()
    {
        m_UniqueID = GetUniqueID();
        OnAwake();
    }

    protected override void Start()
    {
        BaseGame.RegisterEntity(this);
        if (NeedStreamerUpdate)
            StreamerFacade.RegistVisibleHandler(StreamerType.Default, UpdateVisibleStateByStreamer, NeedUpdate);
        OnStart();
    }

    protected override void OnDestroy()
    {
        BaseGame.UnregisterEntity(this);
        if (NeedStreamerUpdate)
            StreamerFacade.UnRegistVisibleHandler(StreamerType.Default, UpdateVisibleStateByStreamer, NeedUpdate);
        OnOnDestroy();
    }

    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 f = EngineMath.Normalize(from);
        Vector3 t = EngineMath.Normalize(to);
        if (t == Vector3.Zero)
            return Quaternion.Identity;
        float dot = Math.Clamp(Vector3.Dot(f, t), -1f, 1f);
        if (dot < -0.999999f)
        {
            // Opposite vectors: any axis square to them will do; prefer world up.
            Vector3 axis = EngineMath.Normalize(Vector3.Cross(f, Vector3.UnitY));
            if (axis == Vector3.Zero)
                axis = EngineMath.Normalize(Vector3.Cross(f, Vector3.UnitZ));
            return Quaternion.CreateFromAxisAngle(axis, MathF.PI);
        }

        Vector3 cross = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(cross, 1 + dot));
    }
}
