using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>The ground of a height field, placed at its object's position (the field's corner); rotation and scale do not apply.</summary>
/// <remarks>
/// Casts and sweeps are answered per cell, exactly against the two triangles of each cell the query covers; the
/// broad phase holds the field as squares of <see cref="TileCells"/> cells, never a shape a triangle. Rigid bodies
/// rest on its upper side; a ray from below passes through.
/// </remarks>
public sealed class TerrainCollider : Collider
{
    /// <summary>Cells along each side of one broad-phase tile.</summary>
    public const int TileCells = 8;

    private HeightField? _field;

    public HeightField? HeightField => _field;

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            if (Tiles.Count == 0)
                return default;
            Bounds box = Tiles[0].Box;
            foreach (TerrainTile tile in Tiles)
                box = box.Encapsulate(tile.Box);
            return box;
        }
    }

    internal override bool MovesByPhysics => false;

    internal List<TerrainTile> Tiles { get; } = [];

    /// <summary>The engine contact id of the field's first triangle; the others follow cell by cell.</summary>
    internal ulong FirstTriangleId { get; set; }

    public void SetHeightField(HeightField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        _field = field;
        ShapeChanged();
    }

    internal override (Vector3 Position, Quaternion Rotation) WorldPose() => (Transform.Position, Quaternion.Identity);

    internal override bool NeedsRebuild() => Transform.Position != SyncedPosition;

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
    }

    internal void BuildTiles(PhysicsWorld world)
    {
        Tiles.Clear();
        if (_field is null)
            return;
        Vector3 origin = Transform.Position;
        for (int z = 0; z < _field.Rows; z += TileCells)
        {
            for (int x = 0; x < _field.Columns; x += TileCells)
                Tiles.Add(new TerrainTile(world, _field, origin, x, z, Math.Min(_field.Columns, x + TileCells), Math.Min(_field.Rows, z + TileCells)));
        }
    }
}
