using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Scene;

namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<(Rigidbody Self, RigidBody Other, JVector RelativeVelocity)> _collisionsBegun = [];

    // Each rigid body hears of its own new contacts; a fixed collider or a character it meets hears of the body.
    private void ListenForCollisions(Rigidbody body, RigidBody engineBody)
    {
        body.CollisionListener = arbiter =>
        {
            RigidBody other = ReferenceEquals(arbiter.Body1, engineBody) ? arbiter.Body2 : arbiter.Body1;
            _collisionsBegun.Add((body, other, engineBody.Velocity - other.Velocity));
        };
        engineBody.BeginCollide += body.CollisionListener;
    }

    private static void StopListening(Rigidbody body, RigidBody engineBody)
    {
        if (body.CollisionListener is not null)
            engineBody.BeginCollide -= body.CollisionListener;
        body.CollisionListener = null;
    }

    private void ReportCollisions()
    {
        for (int i = 0; i < _collisionsBegun.Count; i++)
        {
            (Rigidbody self, RigidBody other, JVector relative) = _collisionsBegun[i];
            Collider? otherCollider = other.Tag switch
            {
                Collider collider => collider,
                Rigidbody rigidbody => rigidbody.SceneObject.GetComponent<Collider>(),
                _ => null,
            };
            Collider? selfCollider = self.SceneObject.GetComponent<Collider>();
            if (otherCollider is null || selfCollider is null || !self.IsActiveAndEnabled)
                continue;
            TellCollision(self.SceneObject, new Collision(otherCollider, relative.ToVector3()));
            if (other.Tag is Collider)
                TellCollision(otherCollider.SceneObject, new Collision(selfCollider, -relative.ToVector3()));
        }

        _collisionsBegun.Clear();
    }

    private static void TellCollision(SceneObject obj, Collision collision)
    {
        foreach (Component component in obj.Components.ToArray())
        {
            if (component.IsActiveAndEnabled)
                SceneWorld.Invoke(component, c => c.CallOnCollisionEnter(collision), "OnCollisionEnter");
        }
    }
}
