using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>A capsule around <see cref="Collider.Center"/> along one local axis (<see cref="Direction"/>: 0 x, 1 y, 2 z).</summary>
/// <remarks><see cref="Height"/> is the whole length, end caps included; a height below the diameter makes a sphere.</remarks>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            if (value == _radius)
                return;
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (value == _height)
                return;
            _height = value;
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            int next = Math.Clamp(value, 0, 2);
            if (next == _direction)
                return;
            _direction = next;
            ShapeChanged();
        }
    }

    // The engine's capsule lies along y.
    internal override Quaternion ShapeRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        (float axisScale, float sideScale) = _direction switch
        {
            0 => (scale.X, MathF.Max(scale.Y, scale.Z)),
            2 => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        shapes.Add(CreateCapsule(_radius * sideScale, _height * axisScale));
    }

    /// <summary>An upright engine capsule of a whole height; a sphere when the height leaves no straight part.</summary>
    internal static RigidBodyShape CreateCapsule(float radius, float height)
    {
        radius = MathF.Max(radius, 1e-4f);
        float straight = height - 2f * radius;
        return straight > 1e-4f ? new CapsuleShape(radius, straight) : new SphereShape(radius);
    }
}
