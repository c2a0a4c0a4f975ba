/*
 * Brings terrain into the physics world as tiles that make their own contacts. AddTiles enters
 * them in the broad-phase tree and the shared owner map when a collider is built; RemoveTiles
 * takes them out when it is torn down. In each step that moves bodies, TouchGround queries that
 * tree around the shapes of awake dynamic bodies before the engine solves.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<TerrainCollider> _terrains = [];
    private readonly List<IDynamicTreeProxy> _tilesUnder = [];

    private void AddTiles(TerrainCollider terrain)
    {
        terrain.BuildTiles(this);
        if (terrain.Tiles.Count == 0)
            return;
        // Reserves one run of ids for the whole terrain, two per height sample: 4 columns by 3
        // rows take 24.
        terrain.FirstTriangleId = Jitter2.World.RequestId(terrain.HeightField!.Columns * terrain.HeightField.Rows * 2).Item1;
        foreach (TerrainTile tile in terrain.Tiles)
        {
            _world.DynamicTree.AddProxy(tile, active: false);
            _owners[tile] = terrain;
        }

        _terrains.Add(terrain);
    }

    private void RemoveTiles(TerrainCollider terrain)
    {
        foreach (TerrainTile tile in terrain.Tiles)
        {
            _world.DynamicTree.RemoveProxy(tile);
            _owners.Remove(tile);
        }

        // Cleared last, since the loop needs the tiles as keys.
        terrain.Tiles.Clear();
        _terrains.Remove(terrain);
    }

    // The engine makes no contacts with terrain tiles: each moving body's shapes are tested here against the
    // triangles under them, before the step solves.
    private void TouchGround()
    {
        if (_terrains.Count == 0)
            return;
        foreach (Rigidbody body in _rigidbodies)
        {
            if (body.Body is not { MotionType: MotionType.Dynamic, IsActive: true } engineBody)
                continue;
            foreach (RigidBodyShape shape in engineBody.Shapes)
                CollideWithGround(shape);
        }
    }

    private void CollideWithGround(RigidBodyShape shape)
    {
        // A shape without an owner is still tested.
        if (_owners.TryGetValue(shape, out Collider? owner) && (owner.IsTrigger || !PhysicsLayers.MakesContacts(owner.SceneObject.Layer)))
            return;
        _tilesUnder.Clear();
        _world.DynamicTree.Query(_tilesUnder, shape.WorldBoundingBox);
        foreach (IDynamicTreeProxy proxy in _tilesUnder)
        {
            // The lookup throws for an unowned tile, so tree and map must change together.
            if (proxy is TerrainTile tile && _owners[tile] is TerrainCollider { Body: { } ground } terrain)
                tile.Collide(shape, _world, ground, terrain.FirstTriangleId);
        }
    }
}
