using System.Numerics;

namespace Platform.Rendering;

/// <summary>One square of the terrain's ground: its renderer's filter and the meshes built for it so far, one per level and seam cut.</summary>
/// <remarks>
/// Main thread. A mesh is built the first time the chunk's level and its neighbours' call for it, and kept in
/// <paramref name="meshes"/>, which a later terrain of the same field may hand in again (see <see cref="TerrainMeshCache"/>).
/// </remarks>
internal sealed class TerrainChunk(MeshFilter filter, TerrainChunkMesh.Area area, TerrainChunk.Meshes meshes)
{
    private readonly int _maxLevel = area.MaxLevel;
    private readonly MeshRenderer _renderer = filter.SceneObject.GetComponent<MeshRenderer>()!;

    /// <summary>A chunk's meshes by step and seam cuts.</summary>
    public sealed class Meshes : Dictionary<(int Step, TerrainChunkMesh.Sides Sides), Mesh>;

    /// <summary>The middle of the chunk's square at height zero, in the terrain's space; known once it has shown a mesh.</summary>
    public Vector3 Centre { get; private set; }

    /// <summary>The step of the level shown; set through <see cref="Show"/>.</summary>
    public int Step { get; private set; } = TerrainChunkMesh.Steps[0];

    /// <summary>The level the chunk should show next; levels past what its size allows are held to its coarsest.</summary>
    public int Level { get; set; }

    public int WantedStep => TerrainChunkMesh.Steps[Math.Min(Level, _maxLevel)];

    /// <summary>Whether the chunk draws by itself, as near ground does; a coarse one draws as part of its block.</summary>
    public bool DrawsAlone => Level == 0;

    /// <summary>Wholly past what the main camera draws (the fog's end): left out of its block, which would draw it in fog.</summary>
    public bool Beyond { get; set; }

    /// <summary>The mesh shown, whichever renderer draws it.</summary>
    public Mesh? Mesh => filter.Mesh;

    /// <summary>The squared distance across the map (x and z, in the terrain's space) from a point to the chunk's square.</summary>
    public float DistanceSquaredAcross(Vector3 point, float cellSize)
    {
        float x = Math.Clamp(point.X, area.X0 * cellSize, (area.X0 + area.Columns) * cellSize);
        float z = Math.Clamp(point.Z, area.Z0 * cellSize, (area.Z0 + area.Rows) * cellSize);
        return ((point.X - x) * (point.X - x)) + ((point.Z - z) * (point.Z - z));
    }

    /// <summary>Draws the chunk at <see cref="WantedStep"/> with each side cut as given.</summary>
    public void Show(HeightField field, TerrainChunkMesh.Sides sides, Func<float, float, Color> groundColor)
    {
        int step = WantedStep;
        if (!meshes.TryGetValue((step, sides), out Mesh? mesh))
        {
            mesh = TerrainChunkMesh.Build(field, area, step, sides, groundColor);
            meshes[(step, sides)] = mesh;
        }

        Centre = new Vector3(area.X0 + (area.Columns * 0.5f), 0, area.Z0 + (area.Rows * 0.5f)) * field.CellSize;
        Step = step;
        if (!ReferenceEquals(filter.Mesh, mesh))
            filter.Mesh = mesh;
        _renderer.Enabled = DrawsAlone;
    }

    /// <summary>Frees the GPU buffers of every mesh built for the chunk; for a chunk whose terrain goes.</summary>
    public void Release()
    {
        foreach (Mesh mesh in meshes.Values)
            mesh.ReleaseGpu();
    }
}
