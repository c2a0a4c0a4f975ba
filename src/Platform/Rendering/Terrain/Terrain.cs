using System.Numerics;
using Platform.Physics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>Ground from a <see cref="HeightField"/>: chunk meshes coloured by height and slope, the collider, and the sea.</summary>
/// <remarks>
/// Main thread. The object's position is the field's corner (0, 0). Flat-shaded: each triangle takes one colour, sand
/// near the water, grass above, dark grass higher up, rock on steep slopes and summits. The chunks receive shadows
/// but cast none. Chunks far from the main camera draw coarser meshes; each seam between two chunks is cut at the finer
/// of their two details on both sides, so neighbours meet on the same points without cracks. The collider always has
/// the full heights.
/// </remarks>
public sealed class Terrain : Component
{
    /// <summary>Cells along each side of a chunk mesh.</summary>
    public const int ChunkCells = 16;

    /// <summary>Chunks along each side of a block, whose coarse chunks draw as one mesh.</summary>
    public const int BlockChunks = 2;

    public static readonly Color Sand = Color.FromBytes(0xD9, 0xC8, 0x9C);
    public static readonly Color Grass = Color.FromBytes(0x6F, 0x9C, 0x4B);
    public static readonly Color DarkGrass = Color.FromBytes(0x4E, 0x7A, 0x39);
    public static readonly Color Rock = Color.FromBytes(0x8A, 0x85, 0x7F);
    public static readonly Color Sea = Color.FromBytes(0x2E, 0x76, 0xAE, 0xD0);

    private static readonly Material s_ground = new(Color.White) { Name = "terrain" };

    private TerrainChunk[] _chunks = [];
    private TerrainBlock[] _blocks = [];
    private Mesh? _sea;
    private int _chunkColumns;
    private Func<float, float, Color>? _groundColor;

    private HeightField? _field;
    private HeightField? _pendingField;
    private string _fieldPath = "";

    /// <summary>Below this height above the water the ground is sand.</summary>
    public float SandHeight = 1.5f;

    /// <summary>Above this height grass turns dark.</summary>
    public float DarkGrassHeight = 25f;

    /// <summary>Above this height the ground is rock.</summary>
    public float RockHeight = 45f;

    /// <summary>A triangle whose normal's y is below this is a cliff: rock.</summary>
    public float RockSlope = 0.78f;

    /// <summary>Draws a sea plane at <see cref="WaterLevel"/> reaching past the field's edges.</summary>
    public bool Water = true;

    public float WaterLevel;

    /// <summary>Chunks whose middle lies farther than this from the main camera across the map draw at half the detail, and at twice it at a quarter.</summary>
    public float DetailDistance = 110f;

    public HeightField? HeightField => _field;

    /// <summary>A height-field file's resource path; setting it builds the terrain from it.</summary>
    public string HeightFieldPath
    {
        get => _fieldPath;
        set
        {
            _fieldPath = value ?? "";
            if (_fieldPath.Length == 0 || HeightField.Load(_fieldPath) is not { } loaded)
                return;
            // A scene file sets the path before the component is on its object; it builds when it wakes.
            if (SceneObject is null)
                _pendingField = loaded;
            else
                SetHeightField(loaded);
        }
    }

    protected override void Awake()
    {
        if (_pendingField is { } field)
        {
            _pendingField = null;
            SetHeightField(field);
        }
    }

    /// <summary>The ground's world height under a world point (x and z).</summary>
    public float SampleHeight(Vector3 world)
    {
        if (_field is null)
            return Transform.Position.Y;
        Vector3 local = world - Transform.Position;
        return Transform.Position.Y + _field.SampleHeight(local.X, local.Z);
    }

    /// <summary>Builds the chunk meshes, the collider and the sea from a field, replacing what an earlier field built.</summary>
    public void SetHeightField(HeightField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        _field = field;
        ReleaseMeshes();
        foreach (Transform child in Transform.Children.ToArray())
        {
            if (child.Name.StartsWith("chunk ", StringComparison.Ordinal) || child.Name.StartsWith("block ", StringComparison.Ordinal) || child.Name == "sea")
            {
                // Hidden at once: drawn once more before the queued destroy, its released mesh would upload again.
                child.SceneObject.SetActive(false);
                SceneObject.Destroy(child.SceneObject);
            }
        }

        _chunkColumns = (field.Columns + ChunkCells - 1) / ChunkCells;
        int chunkRows = (field.Rows + ChunkCells - 1) / ChunkCells;
        _chunks = new TerrainChunk[_chunkColumns * chunkRows];
        TerrainChunk.Meshes[] kept = TerrainMeshCache.For(field, new(SandHeight, DarkGrassHeight, RockHeight, RockSlope, WaterLevel), _chunks.Length);
        for (int row = 0; row < chunkRows; row++)
        {
            for (int column = 0; column < _chunkColumns; column++)
            {
                int x0 = column * ChunkCells, z0 = row * ChunkCells;
                var area = new TerrainChunkMesh.Area(x0, z0, Math.Min(ChunkCells, field.Columns - x0), Math.Min(ChunkCells, field.Rows - z0));
                MeshFilter filter = AddPart($"chunk {column},{row}", null, s_ground, Vector3.Zero);
                int index = (row * _chunkColumns) + column;
                var chunk = new TerrainChunk(filter, area, kept[index]);
                chunk.Show(field, new TerrainChunkMesh.Sides(1, 1, 1, 1), _groundColor ??= GroundColor);
                _chunks[index] = chunk;
            }
        }

        BuildBlocks(chunkRows);
        (GetComponent<TerrainCollider>() ?? SceneObject.AddComponent<TerrainCollider>()).SetHeightField(field);

        if (Water)
        {
            float reach = Math.Max(field.Width, field.Depth) * 3f;
            var sea = new Material(Sea) { Name = "sea", Transparent = true };
            _sea = MeshShapes.Plane(reach, reach);
            AddPart("sea", _sea, sea, new Vector3(field.Width * 0.5f, WaterLevel, field.Depth * 0.5f));
        }
    }

    private void BuildBlocks(int chunkRows)
    {
        int blockColumns = (_chunkColumns + BlockChunks - 1) / BlockChunks;
        int blockRows = (chunkRows + BlockChunks - 1) / BlockChunks;
        _blocks = new TerrainBlock[blockColumns * blockRows];
        for (int row = 0; row < blockRows; row++)
        {
            for (int column = 0; column < blockColumns; column++)
            {
                var members = new List<TerrainChunk>();
                for (int z = row * BlockChunks; z < Math.Min(chunkRows, (row + 1) * BlockChunks); z++)
                {
                    for (int x = column * BlockChunks; x < Math.Min(_chunkColumns, (column + 1) * BlockChunks); x++)
                        members.Add(_chunks[(z * _chunkColumns) + x]);
                }

                MeshFilter filter = AddPart($"block {column},{row}", null, s_ground, Vector3.Zero);

                // Coarse ground starts past the detail distance, well beyond the sun's shadow map.
                filter.SceneObject.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
                var block = new TerrainBlock(filter, [.. members]);
                block.Refresh();
                _blocks[(row * blockColumns) + column] = block;
            }
        }
    }

    /// <summary>The ground of a finished match goes with its buffers, not just its objects.</summary>
    protected override void OnDestroy() => ReleaseMeshes();

    private void ReleaseMeshes()
    {
        foreach (TerrainChunk chunk in _chunks)
            chunk.Release();
        foreach (TerrainBlock block in _blocks)
            block.Release();
        _sea?.ReleaseGpu();
        _sea = null;
    }

    /// <summary>Each chunk draws the detail its distance from the main camera calls for, its seams cut to its neighbours'.</summary>
    protected override void Update()
    {
        if (_chunks.Length == 0 || _field is null || Camera.Main is not { } camera)
            return;
        // Across the map, not from the eye itself: from the plane, coarse ground below would swallow the roads on it.
        Vector3 eye = camera.Transform.Position - Transform.Position;
        eye.Y = 0;
        float near = DetailDistance * DetailDistance;
        float far = 4f * near;
        float drawn = camera.DrawnDistance * camera.DrawnDistance;
        bool changed = false;
        foreach (TerrainChunk chunk in _chunks)
        {
            float distance = Vector3.DistanceSquared(eye, chunk.Centre);
            int level = distance > far ? 2 : distance > near ? 1 : 0;
            bool beyond = chunk.DistanceSquaredAcross(eye, _field.CellSize) > drawn;
            changed |= level != chunk.Level || beyond != chunk.Beyond;
            chunk.Level = level;
            chunk.Beyond = beyond;
        }

        if (!changed)
            return;
        for (int i = 0; i < _chunks.Length; i++)
        {
            TerrainChunk chunk = _chunks[i];
            int step = chunk.WantedStep;
            int column = i % _chunkColumns;
            var sides = new TerrainChunkMesh.Sides(
                SideStep(step, i - _chunkColumns, i >= _chunkColumns),
                SideStep(step, i + 1, column + 1 < _chunkColumns),
                SideStep(step, i + _chunkColumns, i + _chunkColumns < _chunks.Length),
                SideStep(step, i - 1, column > 0));
            chunk.Show(_field, sides, _groundColor ??= GroundColor);
        }

        foreach (TerrainBlock block in _blocks)
            block.Refresh();
    }

    /// <summary>A seam is cut at the finer of the two chunks' steps; a side on the field's edge at the chunk's own.</summary>
    private int SideStep(int step, int neighbour, bool exists) => exists ? Math.Min(step, _chunks[neighbour].WantedStep) : step;

    private MeshFilter AddPart(string name, Mesh? mesh, Material material, Vector3 position)
    {
        var part = new SceneObject(name) { Layer = SceneObject.Layer };
        part.Transform.SetParent(Transform, worldPositionStays: false);
        part.Transform.LocalPosition = position;
        part.AddComponent<MeshFilter>().Mesh = mesh;
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        return part.GetComponent<MeshFilter>()!;
    }

    /// <summary>The ground's colour at a height (local, above the field's zero) and a slope (the normal's y).</summary>
    public Color GroundColor(float height, float upness)
    {
        float above = height - WaterLevel;
        if (upness < RockSlope || above > RockHeight)
            return Rock;
        if (above < SandHeight)
            return Sand;
        return above > DarkGrassHeight ? DarkGrass : Grass;
    }
}
