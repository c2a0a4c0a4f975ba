using System.Numerics;

namespace Platform.Rendering;

/// <summary>Triangles with normals, vertex colours and uvs, split into sub-meshes that each take one material.</summary>
/// <remarks>
/// Main thread. A triangle faces the side its normal (b − a) × (c − a) points to, as physics meshes do. The arrays
/// are owned by the mesh: change them through <see cref="SetData"/>, which recomputes the bounds and re-uploads.
/// </remarks>
public sealed class Mesh
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[][] _subMeshes = [];
    private GpuMesh? _gpu;
    private int[]? _pieceCounts;
    private float _longestEdge = -1;

    private static int s_nextId;

    public Mesh(string name = "mesh") => Name = name;

    /// <summary>A number per mesh, by which the renderer finds copies of one mesh to draw in one call.</summary>
    internal int Id { get; } = Interlocked.Increment(ref s_nextId);

    public string Name { get; }

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Color> Colors => _colors;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    public int VertexCount => _positions.Length;

    public int SubMeshCount => _subMeshes.Length;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    public int TriangleCount { get; private set; }

    public ReadOnlySpan<int> Indices(int subMesh) => _subMeshes[subMesh];

    public int TriangleCountOf(int subMesh) => _subMeshes[subMesh].Length / 3;

    /// <summary>The longest edge of any of its triangles, in the mesh's own space; worked out on first use.</summary>
    internal float LongestEdge => _longestEdge >= 0 ? _longestEdge : _longestEdge = LongestEdgeOf(_positions, _subMeshes);

    /// <summary>Replaces the whole mesh. Missing normals, colours or uvs (empty) become up, white and zero.</summary>
    public void SetData(Vector3[] positions, Vector3[]? normals, Color[]? colors, Vector2[]? uvs, params int[][] subMeshes)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(subMeshes);
        int n = positions.Length;
        Require(normals, n, nameof(normals));
        Require(colors, n, nameof(colors));
        Require(uvs, n, nameof(uvs));
        foreach (int[] indices in subMeshes)
        {
            if (indices.Length % 3 != 0)
                throw new ArgumentException("A sub-mesh holds three indices per triangle.", nameof(subMeshes));
            foreach (int index in indices)
            {
                if ((uint)index >= (uint)n)
                    throw new ArgumentOutOfRangeException(nameof(subMeshes), index, "An index points past the vertex list.");
            }
        }

        _positions = positions;
        _normals = normals is { Length: > 0 } ? normals : Filled(n, Vector3.UnitY);
        _colors = colors is { Length: > 0 } ? colors : Filled(n, Color.White);
        _uvs = uvs is { Length: > 0 } ? uvs : new Vector2[n];
        _subMeshes = subMeshes;
        TriangleCount = subMeshes.Sum(s => s.Length / 3);
        Bounds = BoundsOf(positions);
        _gpu?.Release();
        _gpu = null;
        _pieceCounts = null;
        _longestEdge = -1;
    }

    /// <summary>The draw calls a sub-mesh takes (more than one past 65 535 vertices); answers without a window.</summary>
    internal int PieceCount(int subMesh)
    {
        if (_subMeshes[subMesh].Length == 0)
            return 0;
        if (VertexCount <= GpuMesh.MaxVertices)
            return 1;
        _pieceCounts ??= [.. Enumerable.Range(0, _subMeshes.Length).Select(s => GpuMesh.PieceCount(this, s))];
        return _pieceCounts[subMesh];
    }

    /// <summary>Frees the GPU's copy now, for a mesh its owner is done with; drawn again, it uploads again.</summary>
    internal void ReleaseGpu() => _gpu?.Release();

    /// <summary>The uploaded form for the current window; uploaded on first use.</summary>
    internal GpuMesh Gpu => _gpu ??= new GpuMesh(this);

    private static float LongestEdgeOf(Vector3[] positions, int[][] subMeshes)
    {
        float longest = 0;
        foreach (int[] indices in subMeshes)
        {
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                Vector3 a = positions[indices[i]], b = positions[indices[i + 1]], c = positions[indices[i + 2]];
                longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
            }
        }

        return MathF.Sqrt(longest);
    }

    private static Bounds BoundsOf(Vector3[] positions)
    {
        if (positions.Length == 0)
            return default;
        Vector3 min = positions[0];
        Vector3 max = positions[0];
        foreach (Vector3 p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return Bounds.FromMinMax(min, max);
    }

    private static void Require<T>(T[]? values, int count, string name)
    {
        if (values is { Length: > 0 } && values.Length != count)
            throw new ArgumentException($"{name} must hold one value per vertex ({count}), not {values.Length}.", name);
    }

    private static T[] Filled<T>(int count, T value)
    {
        var values = new T[count];
        Array.Fill(values, value);
        return values;
    }
}
