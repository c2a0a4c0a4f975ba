using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>A square of a terrain collider's cells in the broad phase: rays and sweeps that reach it are tested against its triangles there.</summary>
/// <remarks>
/// The tree hands a leaf the query's direction but not its reach: the world's <see cref="PhysicsWorld.QueryReach"/>
/// bounds the cells tested to those the query's swept box covers. Each cell is split along the diagonal from
/// (1, 0) to (0, 1), as the height field's own sampling is; a ray meets a triangle only from above (its normal's side).
/// </remarks>
internal sealed class TerrainTile : IDynamicTreeProxy, IRayCastable, ISweepTestable
{
    /// <summary>The distance a sweep that starts sunk into the ground is let travel into it: none, but a hit at zero reads as an overlap.</summary>
    private const float Embedded = 1e-5f;

    private readonly PhysicsWorld _world;
    private readonly HeightField _field;
    private readonly Vector3 _origin;
    private readonly int _x0, _z0, _x1, _z1;

    public TerrainTile(PhysicsWorld world, HeightField field, Vector3 origin, int x0, int z0, int x1, int z1)
    {
        (_world, _field, _origin, _x0, _z0, _x1, _z1) = (world, field, origin, x0, z0, x1, z1);
        float low = float.MaxValue, high = float.MinValue;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float h = field.HeightAt(x, z);
                low = Math.Min(low, h);
                high = Math.Max(high, h);
            }
        }

        Box = Bounds.FromMinMax(origin + new Vector3(x0 * field.CellSize, low, z0 * field.CellSize), origin + new Vector3(x1 * field.CellSize, high, z1 * field.CellSize));
        WorldBoundingBox = new JBoundingBox(Box.Min.ToJ(), Box.Max.ToJ());
    }

    public Bounds Box { get; }

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        bool met = Ray(origin.ToVector3(), direction.ToVector3(), Math.Min(_world.QueryReach, 1e5f), out lambda, out Vector3 n);
        normal = n.ToJ();
        return met;
    }

    /// <summary>The nearest triangle a ray from above meets within <paramref name="reach"/> lengths of <paramref name="dir"/>.</summary>
    public bool Ray(Vector3 from, Vector3 dir, float reach, out float lambda, out Vector3 normal)
    {
        (lambda, normal) = (float.MaxValue, Vector3.Zero);
        Vector3 to = from + (dir * reach);
        if (!Cells(Vector3.Min(from, to), Vector3.Max(from, to), out int x0, out int z0, out int x1, out int z1))
            return false;
        for (int z = z0; z < z1; z++)
        {
            for (int x = x0; x < x1; x++)
            {
                for (int t = 0; t < 2; t++)
                {
                    (Vector3 a, Vector3 b, Vector3 c) = Triangle(x, z, t);
                    if (RayTriangle(from, dir, a, b, c, out float at) && at < lambda)
                        (lambda, normal) = (at, Vector3.Normalize(Vector3.Cross(b - a, c - a)));
                }
            }
        }

        return lambda < float.MaxValue;
    }

    /// <summary>The nearest triangle the shape moving along <paramref name="sweep"/> meets.</summary>
    /// <remarks>Spheres and capsules (every cast the world makes) are met in closed form; any other shape by the engine's general test.</remarks>
    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
        where T : ISupportMappable
    {
        (pointA, pointB, normal, lambda) = (JVector.Zero, JVector.Zero, JVector.Zero, float.MaxValue);
        float speed = sweep.Length();
        if (!(speed > 0f))
            return false;
        float reach = Math.Min(_world.QueryReach, 1e5f) * speed;
        Vector3 dir = sweep.ToVector3() / speed;
        bool met;
        float at;
        Vector3 point, n;
        if (typeof(T) == typeof(SupportPrimitives.Capsule) || typeof(T) == typeof(SupportPrimitives.Sphere))
        {
            (Vector3 p, Vector3 q, float radius) = Axis(support, orientation, position.ToVector3());
            met = SweepCapsule(p, q, radius, dir, reach, out at, out point, out n);
        }
        else
        {
            met = SweepShape(support, orientation, position, dir, reach, out at, out point, out n);
        }

        if (met)
            (pointA, pointB, normal, lambda) = ((point - (dir * at)).ToJ(), point.ToJ(), n.ToJ(), at / speed);
        return met;
    }

    /// <summary>The nearest triangle a capsule (a sphere when P and Q coincide) moving along the unit <paramref name="dir"/> meets within <paramref name="reach"/>.</summary>
    /// <param name="point">The touch on the ground.</param>
    /// <param name="normal">From the capsule into the ground.</param>
    /// <remarks>A capsule that starts sunk into a triangle from above is stopped at once when it moves further in, so nothing walks down through the ground.</remarks>
    public bool SweepCapsule(Vector3 p, Vector3 q, float radius, Vector3 dir, float reach, out float distance, out Vector3 point, out Vector3 normal)
    {
        (distance, point, normal) = (float.MaxValue, Vector3.Zero, Vector3.Zero);
        Vector3 travel = dir * reach, extent = new(radius);
        Vector3 min = Vector3.Min(Vector3.Min(p, q), Vector3.Min(p, q) + travel) - extent;
        Vector3 max = Vector3.Max(Vector3.Max(p, q), Vector3.Max(p, q) + travel) + extent;
        if (!Cells(min, max, out int x0, out int z0, out int x1, out int z1))
            return false;
        Vector3 centre = (p + q) * 0.5f;

        // The cell under the capsule goes first: once it is met, the others need only be tested as far as that.
        int cx = Math.Clamp((int)MathF.Floor((centre.X - _origin.X) / _field.CellSize), x0, x1 - 1);
        int cz = Math.Clamp((int)MathF.Floor((centre.Z - _origin.Z) / _field.CellSize), z0, z1 - 1);
        float best = reach;
        bool found = false, sunk = false;
        Vector3 hitPoint = Vector3.Zero, hitNormal = Vector3.Zero;
        Cell(cx, cz);
        for (int z = z0; z < z1 && !sunk; z++)
        {
            for (int x = x0; x < x1 && !sunk; x++)
            {
                if (x != cx || z != cz)
                    Cell(x, z);
            }
        }

        (distance, point, normal) = sunk || found ? (best, hitPoint, hitNormal) : (float.MaxValue, Vector3.Zero, Vector3.Zero);
        return sunk || found;

        void Cell(int x, int z)
        {
            if (sunk || !CellSpans(x, z, min.Y, max.Y))
                return;

            // Seen from above, the lower triangle is the cell's half below its diagonal and the upper one the rest:
            // a move whose box lies wholly on one side cannot meet the other triangle.
            float size = _field.CellSize;
            float low = ((min.X - _origin.X) / size) - x + ((min.Z - _origin.Z) / size) - z;
            float high = ((max.X - _origin.X) / size) - x + ((max.Z - _origin.Z) / size) - z;
            for (int t = 0; t < 2; t++)
            {
                if (t == 0 ? low > 1f : high < 1f)
                    continue;
                (Vector3 a, Vector3 b, Vector3 c) = Triangle(x, z, t);
                CapsuleSweep.Result met = CapsuleSweep.Triangle(p, q, radius, dir, best, a, b, c, out float at, out Vector3 n, out Vector3 touch);
                if (met == CapsuleSweep.Result.Overlap && SunkInto(centre, dir, a, b, c, out Vector3 foot, out Vector3 up))
                {
                    (sunk, best, hitPoint, hitNormal) = (true, Embedded, foot, -up);
                    return;
                }

                if (met == CapsuleSweep.Result.Hit && (!found || at < best))
                    (found, best, hitPoint, hitNormal) = (true, at, touch, n);
            }
        }
    }

    // Any other shape, by the engine's general test against each triangle the move's box covers.
    private bool SweepShape<T>(in T support, in JQuaternion orientation, in JVector position, Vector3 dir, float reach,
        out float distance, out Vector3 point, out Vector3 normal)
        where T : ISupportMappable
    {
        (distance, point, normal) = (float.MaxValue, Vector3.Zero, Vector3.Zero);
        ShapeHelper.CalculateBoundingBox(support, orientation, position, out JBoundingBox start);
        Vector3 travel = dir * reach;
        Vector3 min = Vector3.Min(start.Min.ToVector3(), start.Min.ToVector3() + travel);
        Vector3 max = Vector3.Max(start.Max.ToVector3(), start.Max.ToVector3() + travel);
        if (!Cells(min, max, out int x0, out int z0, out int x1, out int z1))
            return false;
        JQuaternion identity = JQuaternion.Identity;
        JVector still = JVector.Zero;
        for (int z = z0; z < z1; z++)
        {
            for (int x = x0; x < x1; x++)
            {
                for (int t = 0; t < 2; t++)
                {
                    (Vector3 a, Vector3 b, Vector3 c) = Triangle(x, z, t);
                    var triangle = new TriangleSupport((b - a).ToJ(), (c - a).ToJ());
                    if (!NarrowPhase.Sweep(support, triangle, orientation, identity, position, a.ToJ(), dir.ToJ(), still,
                            out _, out JVector pb, out JVector n, out float at))
                    {
                        continue;
                    }

                    if (at > 0f && n != JVector.Zero)
                    {
                        if (at < distance)
                            (distance, point, normal) = (at, pb.ToVector3(), n.ToVector3());
                    }
                    else if (SunkInto(position.ToVector3(), dir, a, b, c, out point, out Vector3 up))
                    {
                        (distance, normal) = (Embedded, -up);
                        return true;
                    }
                }
            }
        }

        return distance < float.MaxValue;
    }

    // A capsule's segment and radius (a sphere's is a point): its support along its axis and across it.
    private static (Vector3 P, Vector3 Q, float Radius) Axis<T>(in T support, in JQuaternion orientation, Vector3 centre)
        where T : ISupportMappable
    {
        support.SupportMap(JVector.UnitX, out JVector side);
        support.SupportMap(JVector.UnitY, out JVector top);
        float radius = side.X;
        Vector3 half = Vector3.Transform(Vector3.UnitY, orientation.ToQuaternion()) * MathF.Max(top.Y - radius, 0f);
        return (centre - half, centre + half, radius);
    }

    // Whether a shape sunk into the triangle moves further in from above; if so, the foot of its centre on it.
    private static bool SunkInto(Vector3 centre, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out Vector3 foot, out Vector3 up)
    {
        up = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        float above = Vector3.Dot(centre - a, up);
        foot = centre - (up * above);
        return Vector3.Dot(dir, up) < 0f && above > 0f;
    }

    /// <summary>Pushes a rigid body's shape out of the triangles it has sunk into, one contact a triangle.</summary>
    public void Collide(RigidBodyShape shape, Jitter2.World world, Jitter2.Dynamics.RigidBody ground, ulong firstId)
    {
        JBoundingBox box = shape.WorldBoundingBox;
        if (!Cells(box.Min.ToVector3(), box.Max.ToVector3(), out int x0, out int z0, out int x1, out int z1))
            return;
        Jitter2.Dynamics.RigidBody body = shape.RigidBody;
        JQuaternion identity = JQuaternion.Identity;
        for (int z = z0; z < z1; z++)
        {
            for (int x = x0; x < x1; x++)
            {
                for (int t = 0; t < 2; t++)
                {
                    (Vector3 a, Vector3 b, Vector3 c) = Triangle(x, z, t);
                    var triangle = new TriangleSupport((b - a).ToJ(), (c - a).ToJ());
                    if (!NarrowPhase.MprEpa(triangle, shape, identity, body.Orientation, a.ToJ(), body.Position,
                            out JVector pa, out JVector pb, out JVector n, out _))
                    {
                        continue;
                    }

                    // Only the ground's upper side pushes: a shape below a triangle is not thrown through it.
                    if (Vector3.Dot(n.ToVector3(), Vector3.Cross(b - a, c - a)) <= 0f)
                        continue;
                    ulong id = firstId + (ulong)((((z * _field.Columns) + x) * 2) + t);
                    world.RegisterContact(id, shape.ShapeId, ground, body, pa, pb, n);
                }
            }
        }
    }

    /// <summary>The tile's cells a world box covers, as a half-open range; false when it covers none.</summary>
    private bool Cells(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        float size = _field.CellSize;
        x0 = Math.Max(_x0, (int)MathF.Floor((min.X - _origin.X) / size));
        z0 = Math.Max(_z0, (int)MathF.Floor((min.Z - _origin.Z) / size));
        x1 = Math.Min(_x1, (int)MathF.Floor((max.X - _origin.X) / size) + 1);
        z1 = Math.Min(_z1, (int)MathF.Floor((max.Z - _origin.Z) / size) + 1);
        return x0 < x1 && z0 < z1 && max.Y >= Box.Min.Y && min.Y <= Box.Max.Y;
    }

    // Whether the cell's heights reach into the span at all: a cell wholly above or below a query cannot meet it.
    private bool CellSpans(int x, int z, float low, float high)
    {
        float h00 = _field.HeightAt(x, z), h10 = _field.HeightAt(x + 1, z), h01 = _field.HeightAt(x, z + 1), h11 = _field.HeightAt(x + 1, z + 1);
        float y = _origin.Y;
        return y + MathF.Min(MathF.Min(h00, h10), MathF.Min(h01, h11)) <= high && y + MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11)) >= low;
    }

    /// <summary>A cell's lower (t 0) or upper (t 1) triangle in world space, wound to face up.</summary>
    private (Vector3 A, Vector3 B, Vector3 C) Triangle(int x, int z, int t)
    {
        Vector3 p10 = _origin + _field.Point(x + 1, z);
        Vector3 p01 = _origin + _field.Point(x, z + 1);
        return t == 0
            ? (_origin + _field.Point(x, z), p01, p10)
            : (p10, p01, _origin + _field.Point(x + 1, z + 1));
    }

    private static bool RayTriangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float lambda)
    {
        lambda = 0f;
        Vector3 ab = b - a, ac = c - a;
        Vector3 p = Vector3.Cross(dir, ac);
        float det = Vector3.Dot(ab, p);

        // A non-positive determinant is a ray from below the triangle or along it.
        if (det <= 1e-12f)
            return false;
        float inv = 1f / det;
        Vector3 s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
            return false;
        Vector3 q = Vector3.Cross(s, ab);
        float v = Vector3.Dot(dir, q) * inv;
        if (v < 0f || u + v > 1f)
            return false;
        lambda = Vector3.Dot(ac, q) * inv;
        return lambda >= 0f;
    }
}
