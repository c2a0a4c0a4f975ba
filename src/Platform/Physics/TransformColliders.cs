using Platform.Scene;

namespace Platform.Physics;

/// <summary>The colliders of one transform in a physics world; the world hears from it when the transform moves.</summary>
/// <remarks>Main thread. Queued once per move until the world's next sync takes it.</remarks>
internal sealed class TransformColliders(PhysicsWorld world, Transform transform) : TransformWatcher
{
    public PhysicsWorld World { get; } = world;

    public Transform Transform { get; } = transform;

    public List<Collider> Colliders { get; } = [];

    public bool Queued { get; set; }

    public override void OnMoved()
    {
        if (Queued)
            return;
        Queued = true;
        World.QueueMoved(this);
    }
}
