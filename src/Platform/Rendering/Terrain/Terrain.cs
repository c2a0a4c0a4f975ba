using System.Numerics;
using Platform.Physics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>Ground from a <see cref="HeightField"/>: chunk meshes coloured by height and slope, the collider, and the sea.</summary>
/// <remarks>
/// Main thread. The object's position is the field's corner (0, 0). Flat-shaded: each triangle takes one colour, sand
/// near the water, grass above, dark grass higher up, rock on steep slopes and summits. The chunks receive shadows
/// but cast none. Chunks far from the main camera draw coarser meshes whose edges keep every point of the field, so
/// neighbours of any detail meet without cracks; the collider always has the full heights.
/// </remarks>
public sealed class Terrain : Component
{
    /// <summary>Cells along each side of a chunk mesh.</summary>
    public const int ChunkCells = 16;

    public static readonly Color Sand = Color.FromBytes(0xD9, 0xC8, 0x9C);
    public static readonly Color Grass = Color.FromBytes(0x6F, 0x9C, 0x4B);
    public static readonly Color DarkGrass = Color.FromBytes(0x4E, 0x7A, 0x39);
    public static readonly Color Rock = Color.FromBytes(0x8A, 0x85, 0x7F);
    public static readonly Color Sea = Color.FromBytes(0x2E, 0x76, 0xAE, 0xD0);

    /// <summary>Cells per triangle pair at each level of detail; the chunk side is a multiple of each.</summary>
    private static readonly int[] s_steps = [1, 2, 4];

    private static readonly Material s_ground = new(Color.White) { Name = "terrain" };

    private readonly List<Chunk> _chunks = [];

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

    /// <summary>Chunks whose centre lies farther than this from the main camera draw at half the detail, and at twice it at a quarter.</summary>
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
        foreach (Transform child in Transform.Children.ToArray())
        {
            if (child.Name.StartsWith("chunk ", StringComparison.Ordinal) || child.Name == "sea")
                SceneObject.Destroy(child.SceneObject);
        }

        _chunks.Clear();
        for (int z0 = 0; z0 < field.Rows; z0 += ChunkCells)
        {
            for (int x0 = 0; x0 < field.Columns; x0 += ChunkCells)
            {
                Mesh[] levels = BuildLevels(field, x0, z0);
                MeshFilter filter = AddPart($"chunk {x0 / ChunkCells},{z0 / ChunkCells}", levels[0], s_ground, Vector3.Zero);
                Vector3 centre = (field.Point(x0, z0) + field.Point(Math.Min(field.Columns, x0 + ChunkCells), Math.Min(field.Rows, z0 + ChunkCells))) * 0.5f;
                _chunks.Add(new Chunk(filter, levels, centre with { Y = 0 }));
            }
        }

        (GetComponent<TerrainCollider>() ?? SceneObject.AddComponent<TerrainCollider>()).SetHeightField(field);

        if (Water)
        {
            float reach = Math.Max(field.Width, field.Depth) * 3f;
            var sea = new Material(Sea) { Name = "sea", Transparent = true };
            AddPart("sea", MeshShapes.Plane(reach, reach), sea, new Vector3(field.Width * 0.5f, WaterLevel, field.Depth * 0.5f));
        }
    }

    /// <summary>Each chunk draws the detail its distance from the main camera calls for.</summary>
    protected override void Update()
    {
        if (_chunks.Count == 0 || Camera.Main is not { } camera)
            return;
        Vector3 eye = camera.Transform.Position - Transform.Position;
        eye.Y = 0;
        float near = DetailDistance * DetailDistance;
        float far = 4f * near;
        foreach (Chunk chunk in _chunks)
        {
            float distance = Vector3.DistanceSquared(eye, chunk.Centre);
            int level = distance > far ? 2 : distance > near ? 1 : 0;
            Mesh mesh = chunk.Levels[Math.Min(level, chunk.Levels.Length - 1)];
            if (!ReferenceEquals(chunk.Filter.Mesh, mesh))
                chunk.Filter.Mesh = mesh;
        }
    }

    private MeshFilter AddPart(string name, Mesh mesh, Material material, Vector3 position)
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

    /// <summary>A chunk's meshes, finest first; a chunk cut short by the field's edge has only the full one.</summary>
    private Mesh[] BuildLevels(HeightField field, int x0, int z0)
    {
        Mesh full = BuildChunk(field, x0, z0);
        if (x0 + ChunkCells > field.Columns || z0 + ChunkCells > field.Rows)
            return [full];
        var levels = new Mesh[s_steps.Length];
        levels[0] = full;
        for (int i = 1; i < s_steps.Length; i++)
            levels[i] = BuildCoarseChunk(field, x0, z0, s_steps[i]);
        return levels;
    }

    /// <summary>
    /// Cells of <paramref name="step"/> by <paramref name="step"/> field cells. Those on the chunk's rim are fans round
    /// their centre point that take in every field point of the rim, so the rim matches a neighbour of any detail.
    /// </summary>
    private Mesh BuildCoarseChunk(HeightField field, int x0, int z0, int step)
    {
        var builder = new MeshBuilder();
        int cells = ChunkCells / step;
        for (int cz = 0; cz < cells; cz++)
        {
            for (int cx = 0; cx < cells; cx++)
            {
                int x = x0 + (cx * step), z = z0 + (cz * step);
                bool south = cz == 0, north = cz == cells - 1, west = cx == 0, east = cx == cells - 1;
                if (!(south || north || west || east))
                {
                    AddFlatTriangle(builder, field.Point(x, z), field.Point(x, z + step), field.Point(x + step, z));
                    AddFlatTriangle(builder, field.Point(x + step, z), field.Point(x, z + step), field.Point(x + step, z + step));
                    continue;
                }

                Vector3 centre = field.Point(x + (step / 2), z + (step / 2));
                AddFan(builder, field, centre, (x, z), (1, 0), south ? step : 1, step);
                AddFan(builder, field, centre, (x + step, z), (0, 1), east ? step : 1, step);
                AddFan(builder, field, centre, (x + step, z + step), (-1, 0), north ? step : 1, step);
                AddFan(builder, field, centre, (x, z + step), (0, -1), west ? step : 1, step);
            }
        }

        return builder.Build("terrain chunk");
    }

    /// <summary>Triangles from a cell's centre to one of its sides, walked from a corner in a direction in so many pieces.</summary>
    private void AddFan(MeshBuilder builder, HeightField field, Vector3 centre, (int X, int Z) from, (int X, int Z) direction, int pieces, int step)
    {
        int stride = step / pieces;
        for (int i = 0; i < pieces; i++)
        {
            Vector3 a = field.Point(from.X + (direction.X * stride * i), from.Z + (direction.Z * stride * i));
            Vector3 b = field.Point(from.X + (direction.X * stride * (i + 1)), from.Z + (direction.Z * stride * (i + 1)));
            AddFlatTriangle(builder, centre, b, a);
        }
    }

    private Mesh BuildChunk(HeightField field, int x0, int z0)
    {
        var builder = new MeshBuilder();
        int x1 = Math.Min(field.Columns, x0 + ChunkCells);
        int z1 = Math.Min(field.Rows, z0 + ChunkCells);
        for (int z = z0; z < z1; z++)
        {
            for (int x = x0; x < x1; x++)
            {
                Vector3 p00 = field.Point(x, z);
                Vector3 p10 = field.Point(x + 1, z);
                Vector3 p01 = field.Point(x, z + 1);
                Vector3 p11 = field.Point(x + 1, z + 1);
                AddFlatTriangle(builder, p00, p01, p10);
                AddFlatTriangle(builder, p10, p01, p11);
            }
        }

        return builder.Build("terrain chunk");
    }

    private void AddFlatTriangle(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        Color color = GroundColor((a.Y + b.Y + c.Y) / 3f, normal.Y);
        int ia = builder.AddVertex(a, normal, color);
        int ib = builder.AddVertex(b, normal, color);
        int ic = builder.AddVertex(c, normal, color);
        builder.AddTriangle(ia, ib, ic);
    }

    private sealed record Chunk(MeshFilter Filter, Mesh[] Levels, Vector3 Centre);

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
