using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>A static triangle mesh (terrain, buildings), placed by its object's transform.</summary>
/// <remarks>
/// A triangle is solid from the side its normal (b − a) × (c − a) points to; casts from behind pass through it.
/// Degenerate triangles are skipped. The mesh never joins a rigid body.
/// </remarks>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    internal Matrix4x4 SyncedMatrix
    {
        get => State.SyncedMatrix;
        set => State.SyncedMatrix = value;
    }

    internal override bool MovesByPhysics => false;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Sets the mesh: vertices in the object's local space, three indices per triangle.</summary>
    public void SetMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Count % 3 != 0)
            throw new ArgumentException("The index list must hold three indices per triangle.", nameof(indices));
        foreach (int index in indices)
        {
            if (index < 0 || index >= vertices.Count)
                throw new ArgumentOutOfRangeException(nameof(indices), index, "An index points past the vertex list.");
        }

        _vertices = [.. vertices];
        _indices = [.. indices];
        ShapeChanged();
    }

    internal override (Vector3 Position, Quaternion Rotation) WorldPose() => (Vector3.Zero, Quaternion.Identity);

    internal override bool NeedsRebuild() => Transform.LocalToWorldMatrix != SyncedMatrix;

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        SyncedMatrix = toWorld;
        if (_indices.Length == 0)
            return;
        var world = new JVector[_vertices.Length];
        for (int i = 0; i < world.Length; i++)
            world[i] = Vector3.Transform(_vertices[i], toWorld).ToJ();
        var mesh = new TriangleMesh(world, _indices, ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++)
            shapes.Add(new TriangleShape(mesh, i));
    }
}
