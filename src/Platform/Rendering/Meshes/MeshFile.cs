using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Assets;
using Platform.Hosting;

namespace Platform.Rendering;

/// <summary>Meshes in content: a JSON object of kind "mesh" with flat number arrays, written by the content generators.</summary>
/// <remarks>
/// positions and normals hold three numbers a vertex, colors four (0 to 1), uvs two; subMeshes holds one index list
/// per material. Meshes are cached by resource path. A file that does not read is logged and gives no mesh.
/// </remarks>
public static class MeshFile
{
    public const string Kind = "mesh";

    private static readonly Dictionary<string, Mesh?> s_loaded = new(StringComparer.OrdinalIgnoreCase);
    private static readonly JsonSerializerOptions s_options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>The mesh at a resource path (loaded once), or a built-in shape named "Primitive/Box" and so on.</summary>
    public static Mesh? Load(string path)
    {
        if (s_loaded.TryGetValue(path, out Mesh? mesh))
            return mesh;
        mesh = path.StartsWith("Primitive/", StringComparison.OrdinalIgnoreCase)
            ? Enum.TryParse(path["Primitive/".Length..], ignoreCase: true, out PrimitiveShape shape) ? MeshShapes.Get(shape) : null
            : AssetStore.Load<TextAsset>(path) is { } asset ? ReadShipped(asset.Bytes, path) : null;
        if (mesh is null)
            Log.Error($"mesh not found or unreadable: {path}");
        s_loaded[path] = mesh;
        return mesh;
    }

    // A mesh file the content ships that does not read leaves a hole in the world: a damaged installation.
    private static Mesh? ReadShipped(byte[] json, string path)
    {
        Mesh? mesh = Read(json, path);
        if (mesh is null)
            ErrorScreen.ShowDamagedFile("mesh " + path, "it is not a whole mesh");
        return mesh;
    }

    /// <summary>Reads a mesh file's bytes; none, with a log line, when they are not a whole mesh.</summary>
    public static Mesh? Read(byte[] json, string name)
    {
        try
        {
            Document? doc = JsonSerializer.Deserialize<Document>(json, s_options);
            if (doc is null || doc.Kind != Kind || doc.Positions.Length % 3 != 0)
                throw new FormatException("not a mesh of whole vertices");
            var mesh = new Mesh(name);
            mesh.SetData(Vectors3(doc.Positions), Vectors3(doc.Normals), Colors(doc.Colors), Vectors2(doc.Uvs), doc.SubMeshes);
            return mesh;
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException)
        {
            Log.Warning($"mesh file {name}: {e.Message}");
            return null;
        }
    }

    /// <summary>The file form of a mesh, for the generators.</summary>
    public static byte[] Write(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var doc = new Document
        {
            Kind = Kind,
            Positions = Flatten(mesh.Positions, static (v, list) => list.AddRange([v.X, v.Y, v.Z])),
            Normals = Flatten(mesh.Normals, static (v, list) => list.AddRange([v.X, v.Y, v.Z])),
            Colors = Flatten(mesh.Colors, static (c, list) => list.AddRange([c.R, c.G, c.B, c.A])),
            Uvs = Flatten(mesh.Uvs, static (v, list) => list.AddRange([v.X, v.Y])),
            SubMeshes = [.. Enumerable.Range(0, mesh.SubMeshCount).Select(s => mesh.Indices(s).ToArray())],
        };
        return JsonSerializer.SerializeToUtf8Bytes(doc, s_options);
    }

    private static float[] Flatten<T>(ReadOnlySpan<T> values, Action<T, List<float>> add)
    {
        var list = new List<float>();
        foreach (T value in values)
            add(value, list);
        return [.. list];
    }

    private static Vector3[] Vectors3(float[] f)
    {
        if (f.Length % 3 != 0)
            throw new FormatException("three numbers a vector");
        var v = new Vector3[f.Length / 3];
        for (int i = 0; i < v.Length; i++)
            v[i] = new Vector3(f[i * 3], f[(i * 3) + 1], f[(i * 3) + 2]);
        return v;
    }

    private static Vector2[] Vectors2(float[] f)
    {
        if (f.Length % 2 != 0)
            throw new FormatException("two numbers a uv");
        var v = new Vector2[f.Length / 2];
        for (int i = 0; i < v.Length; i++)
            v[i] = new Vector2(f[i * 2], f[(i * 2) + 1]);
        return v;
    }

    private static Color[] Colors(float[] f)
    {
        if (f.Length % 4 != 0)
            throw new FormatException("four numbers a colour");
        var c = new Color[f.Length / 4];
        for (int i = 0; i < c.Length; i++)
            c[i] = new Color(f[i * 4], f[(i * 4) + 1], f[(i * 4) + 2], f[(i * 4) + 3]);
        return c;
    }

    private sealed class Document
    {
        public string Kind { get; set; } = "";

        public float[] Positions { get; set; } = [];

        public float[] Normals { get; set; } = [];

        public float[] Colors { get; set; } = [];

        public float[] Uvs { get; set; } = [];

        [JsonPropertyName("subMeshes")]
        public int[][] SubMeshes { get; set; } = [];
    }
}
