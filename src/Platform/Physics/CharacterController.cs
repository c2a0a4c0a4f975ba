using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Hosting;

namespace Platform.Physics;

/// <summary>An upright capsule that walks: it moves only by <see cref="Move"/>, slides along what it meets and climbs steps.</summary>
/// <remarks>
/// Main thread. The capsule's centre is the object's position plus <see cref="Collider.Center"/>; it ignores the
/// object's rotation and scale. It collides with every solid collider outside its own object tree, other
/// character controllers included, whatever their layer.
/// </remarks>
public sealed class CharacterController : Collider
{
    // What a move reaches besides its motion and step: the settling probe, the ledge probe beside the foot.
    private const float MoveMargin = 0.3f;

    private float _height = 2f;
    private float _radius = 0.5f;

    public float Height
    {
        get => _height;
        set
        {
            float next = MathF.Max(value, 0f);
            if (next == _height)
                return;
            _height = next;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            float next = MathF.Max(value, 0f);
            if (next == _radius)
                return;
            _radius = next;
            ShapeChanged();
        }
    }

    /// <summary>The tallest ledge the capsule walks up without a jump.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest slope, in degrees, that counts as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>The gap the capsule keeps to what it touches, so that the next move starts clear of it.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>True when the last move ended standing on something.</summary>
    public bool IsGrounded { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The last move's actual displacement per second of the frame it ran in.</summary>
    public Vector3 Velocity { get; private set; }

    internal override bool MovesByPhysics => true;

    internal override bool NeedsRebuild() => false;

    /// <summary>Moves by <paramref name="motion"/> as far as the world lets it; answers where it touched something.</summary>
    /// <remarks>A disabled controller does not move.</remarks>
    public CollisionFlags Move(Vector3 motion)
    {
        if (World is null || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            return CollisionFlags.None;
        Vector3 start = Transform.Position;
        var mover = new CapsuleMover(this, World, start + Center);
        World.BeginMove(this, start + Center, motion.Length() + MathF.Max(StepOffset, 0f) + (4f * SkinWidth) + MoveMargin);
        try
        {
            mover.Run(motion);
        }
        finally
        {
            World.EndMove();
        }

        Vector3 end = mover.Centre - Center;
        Transform.Position = end;
        World.PlaceCharacter(this);
        CollisionFlags = mover.Flags;
        IsGrounded = (mover.Flags & CollisionFlags.Below) != 0;
        float delta = Time.DeltaTime;
        Velocity = delta > 0f ? (end - start) / delta : Vector3.Zero;
        return CollisionFlags;
    }

    internal PhysicsWorld.Gathering Kept { get; } = new();

    internal float ShapeRadius => MathF.Max(_radius, 1e-4f);

    /// <summary>Half the straight part between the end spheres.</summary>
    internal float HalfStraight => MathF.Max(0f, _height - 2f * ShapeRadius) * 0.5f;

    internal override (Vector3 Position, Quaternion Rotation) WorldPose() => (Transform.Position + Center, Quaternion.Identity);

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        float straight = _height - (2f * ShapeRadius);
        shapes.Add(straight > 1e-4f ? new CharacterCapsule(ShapeRadius, straight) : CapsuleCollider.CreateCapsule(_radius, _height));
    }
}
