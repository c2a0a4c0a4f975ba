using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Scene;

namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly HashSet<(Collider Trigger, Collider Other)> _touching = [];
    private readonly HashSet<(Collider Trigger, Collider Other)> _touchingNow = [];
    private readonly List<(Collider Trigger, Collider Other)> _changes = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];

    // The solid colliders that move by physics (character controllers, rigid bodies' shapes): only they meet triggers.
    private readonly List<Collider> _movers = [];

    /// <summary>Compares which character controllers and rigid bodies overlap which triggers with the last step.</summary>
    /// <remarks>
    /// Both sides hear of it: the trigger's object with the other collider, the other's object with the trigger.
    /// A pair that ends because a side was disabled or destroyed ends silently.
    /// </remarks>
    private void UpdateTriggers()
    {
        _touchingNow.Clear();
        SortMoversAsColliders();
        foreach (Collider mover in _movers)
            FindTriggersTouching(mover);

        _changes.Clear();
        foreach ((Collider Trigger, Collider Other) pair in _touching)
        {
            if (!_touchingNow.Contains(pair))
                _changes.Add(pair);
        }

        foreach ((Collider trigger, Collider other) in _changes)
            Notify(trigger, other, enter: false);

        _changes.Clear();
        foreach ((Collider Trigger, Collider Other) pair in _touchingNow)
        {
            if (!_touching.Contains(pair))
                _changes.Add(pair);
        }

        // Added one by one: UnionWith walks its argument through a boxed enumerator every step.
        _touching.Clear();
        foreach ((Collider Trigger, Collider Other) pair in _touchingNow)
            _touching.Add(pair);
        foreach ((Collider trigger, Collider other) in _changes)
            Notify(trigger, other, enter: true);
    }

    // Entries and exits of one step are told in the order of the world's collider list, as a walk of it would find them;
    // the few movers are nearly always in that order already.
    private void SortMoversAsColliders()
    {
        for (int i = 1; i < _movers.Count; i++)
        {
            Collider mover = _movers[i];
            int j = i - 1;
            for (; j >= 0 && _movers[j].WorldIndex > mover.WorldIndex; j--)
                _movers[j + 1] = _movers[j];
            _movers[j + 1] = mover;
        }
    }

    private void FindTriggersTouching(Collider mover)
    {
        foreach (RigidBodyShape moverShape in mover.Shapes)
        {
            _candidates.Clear();
            JBoundingBox box = moverShape.WorldBoundingBox;
            _world.DynamicTree.Query(_candidates, box);
            foreach (IDynamicTreeProxy proxy in _candidates)
            {
                if (!_owners.TryGetValue(proxy, out Collider? trigger) || !trigger.IsTrigger || ReferenceEquals(trigger.SceneObject, mover.SceneObject))
                    continue;
                if (proxy is RigidBodyShape triggerShape && Overlaps(moverShape, triggerShape))
                    _touchingNow.Add((trigger, mover));
            }
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        JQuaternion orientationA = a.RigidBody.Orientation;
        JQuaternion orientationB = b.RigidBody.Orientation;
        JVector positionA = a.RigidBody.Position;
        JVector positionB = b.RigidBody.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    private void ForgetTriggerPairs(Collider collider) =>
        _touching.RemoveWhere(pair => ReferenceEquals(pair.Trigger, collider) || ReferenceEquals(pair.Other, collider));

    private static void Notify(Collider trigger, Collider other, bool enter)
    {
        Tell(trigger.SceneObject, other, enter);
        Tell(other.SceneObject, trigger, enter);
    }

    private static void Tell(SceneObject obj, Collider other, bool enter)
    {
        foreach (Component component in obj.Components.ToArray())
        {
            if (!component.IsActiveAndEnabled)
                continue;
            if (enter)
                SceneWorld.Invoke(component, c => c.CallOnTriggerEnter(other), "OnTriggerEnter");
            else
                SceneWorld.Invoke(component, c => c.CallOnTriggerExit(other), "OnTriggerExit");
        }
    }
}
