using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Scene;

namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<(Rigidbody Self, RigidBody Other, JVector RelativeVelocity, JVector Point, JVector Normal)> _collisionsBegun = [];
    private readonly Dictionary<RigidBody, JVector> _velocitiesBeforeStep = [];

    // Each rigid body hears of its own new contacts; a fixed collider or a character it meets hears of the body.
    // The engine tells of a contact once it has already pushed the bodies apart, so how hard they met is read
    // from the velocities they came in with.
    private void ListenForCollisions(Rigidbody body, RigidBody engineBody)
    {
        body.CollisionListener = arbiter =>
        {
            RigidBody other = ReferenceEquals(arbiter.Body1, engineBody) ? arbiter.Body2 : arbiter.Body1;
            JVector relative = VelocityBeforeStep(engineBody) - VelocityBeforeStep(other);
            (JVector point, JVector normal) = FirstContact(arbiter);
            _collisionsBegun.Add((body, other, relative, point, normal));
        };
        engineBody.BeginCollide += body.CollisionListener;
    }

    private void RememberVelocities()
    {
        foreach (Rigidbody body in _rigidbodies)
        {
            if (body.Body is { } engineBody)
                _velocitiesBeforeStep[engineBody] = engineBody.Velocity;
        }
    }

    private JVector VelocityBeforeStep(RigidBody body) => _velocitiesBeforeStep.GetValueOrDefault(body, body.Velocity);

    // The first contact of the pair; the first body's centre and no direction before the engine has one.
    private static (JVector Point, JVector Normal) FirstContact(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        return (data.UsageMask & 1) != 0
            ? (arbiter.Body1.Position + data.Contact0.RelativePosition1, data.Contact0.Normal)
            : (arbiter.Body1.Position, JVector.Zero);
    }

    private void StopListening(Rigidbody body, RigidBody engineBody)
    {
        if (body.CollisionListener is not null)
            engineBody.BeginCollide -= body.CollisionListener;
        body.CollisionListener = null;
        _velocitiesBeforeStep.Remove(engineBody);
    }

    private void ReportCollisions()
    {
        for (int i = 0; i < _collisionsBegun.Count; i++)
        {
            (Rigidbody self, RigidBody other, JVector relative, JVector point, JVector normal) = _collisionsBegun[i];
            Collider? otherCollider = other.Tag switch
            {
                Collider collider => collider,
                Rigidbody rigidbody => rigidbody.SceneObject.GetComponent<Collider>(),
                _ => null,
            };
            Collider? selfCollider = self.SceneObject.GetComponent<Collider>();
            if (otherCollider is null || selfCollider is null || !self.IsActiveAndEnabled)
                continue;
            TellCollision(self.SceneObject, new Collision(otherCollider, relative.ToVector3(), point.ToVector3(), normal.ToVector3()));
            if (other.Tag is Collider)
                TellCollision(otherCollider.SceneObject, new Collision(selfCollider, -relative.ToVector3(), point.ToVector3(), normal.ToVector3()));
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
