using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Hosting;

namespace Platform.Rendering;

/// <summary>A mesh as the GPU holds it: per sub-mesh, pieces of at most 65 535 vertices (16-bit indices).</summary>
/// <remarks>
/// Main thread with a window. Built lazily and again for each new window. Nothing unloads a dropped mesh's buffers:
/// whoever builds a mesh for a time (a match's ground, a batch) releases it when that time ends.
/// </remarks>
internal sealed unsafe class GpuMesh
{
    public const int MaxVertices = 65535;

    private readonly Mesh _mesh;
    private Raylib_cs.Mesh[][] _pieces = [];
    private int _generation = -1;

    private static int s_livePieces;
    private static int s_liveGeneration = -1;

    public GpuMesh(Mesh mesh) => _mesh = mesh;

    /// <summary>The pieces of a sub-mesh, uploaded for the current window.</summary>
    public Raylib_cs.Mesh[] Pieces(int subMesh)
    {
        if (_generation != GraphicsContext.Generation)
            Upload();
        return _pieces[subMesh];
    }

    /// <summary>How many draws a sub-mesh takes; answers without a window.</summary>
    public static int PieceCount(Mesh mesh, int subMesh)
    {
        ReadOnlySpan<int> indices = mesh.Indices(subMesh);
        return indices.Length == 0 ? 0 : mesh.VertexCount <= MaxVertices ? 1 : Split(mesh, indices).Count;
    }

    /// <summary>How many uploaded pieces the current window holds: what shows buffers left behind.</summary>
    public static int LivePieces => s_liveGeneration == GraphicsContext.Generation ? s_livePieces : 0;

    public void Release()
    {
        if (_generation == GraphicsContext.Generation && Application.HasGraphics)
        {
            foreach (Raylib_cs.Mesh[] pieces in _pieces)
            {
                foreach (Raylib_cs.Mesh piece in pieces)
                    Raylib_cs.Raylib.UnloadMesh(piece);
                s_livePieces -= pieces.Length;
            }
        }

        _pieces = [];
        _generation = -1;
    }

    private void Upload()
    {
        _generation = GraphicsContext.Generation;
        _pieces = new Raylib_cs.Mesh[_mesh.SubMeshCount][];
        for (int s = 0; s < _pieces.Length; s++)
        {
            ReadOnlySpan<int> indices = _mesh.Indices(s);
            List<int[]> parts = indices.Length == 0 ? [] : Split(_mesh, indices);
            _pieces[s] = [.. parts.Select(UploadPiece)];
        }
    }

    private static void Count(int pieces)
    {
        // A new window started empty.
        if (s_liveGeneration != GraphicsContext.Generation)
            (s_liveGeneration, s_livePieces) = (GraphicsContext.Generation, 0);
        s_livePieces += pieces;
    }

    /// <summary>Cuts a sub-mesh's triangles into runs whose distinct vertices fit 16-bit indices.</summary>
    private static List<int[]> Split(Mesh mesh, ReadOnlySpan<int> indices)
    {
        if (mesh.VertexCount <= MaxVertices)
            return [indices.ToArray()];
        var parts = new List<int[]>();
        var used = new HashSet<int>();
        int start = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            int added = (used.Contains(indices[t]) ? 0 : 1) + (used.Contains(indices[t + 1]) ? 0 : 1) + (used.Contains(indices[t + 2]) ? 0 : 1);
            if (used.Count + added > MaxVertices)
            {
                parts.Add(indices[start..t].ToArray());
                used.Clear();
                start = t;
            }

            used.Add(indices[t]);
            used.Add(indices[t + 1]);
            used.Add(indices[t + 2]);
        }

        parts.Add(indices[start..].ToArray());
        return parts;
    }

    private Raylib_cs.Mesh UploadPiece(int[] indices)
    {
        var remap = new Dictionary<int, ushort>();
        var order = new List<int>();
        var local = new ushort[indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            if (!remap.TryGetValue(indices[i], out ushort index))
            {
                index = (ushort)order.Count;
                remap[indices[i]] = index;
                order.Add(indices[i]);
            }

            local[i] = index;
        }

        int count = order.Count;
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = count,
            TriangleCount = indices.Length / 3,
            Vertices = Alloc<float>(count * 3),
            Normals = Alloc<float>(count * 3),
            TexCoords = Alloc<float>(count * 2),
            Colors = Alloc<byte>(count * 4),
            // raylib draws indexed only while the mesh keeps its index pointer, and frees it on unload.
            Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(local.Length * sizeof(ushort))),
        };
        ReadOnlySpan<Vector3> positions = _mesh.Positions;
        ReadOnlySpan<Vector3> normals = _mesh.Normals;
        ReadOnlySpan<Vector2> uvs = _mesh.Uvs;
        ReadOnlySpan<Color> colors = _mesh.Colors;
        for (int i = 0; i < count; i++)
        {
            int v = order[i];
            Write(mesh.Vertices, i * 3, positions[v]);
            Write(mesh.Normals, i * 3, normals[v]);
            mesh.TexCoords[i * 2] = uvs[v].X;
            mesh.TexCoords[(i * 2) + 1] = uvs[v].Y;
            Raylib_cs.Color c = colors[v].ToRaylib();
            mesh.Colors[i * 4] = c.R;
            mesh.Colors[(i * 4) + 1] = c.G;
            mesh.Colors[(i * 4) + 2] = c.B;
            mesh.Colors[(i * 4) + 3] = c.A;
        }

        local.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, local.Length));
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        Count(1);

        // The GPU has its copy of the vertices.
        Free(ref mesh.Vertices);
        Free(ref mesh.Normals);
        Free(ref mesh.TexCoords);
        Free(ref mesh.Colors);
        return mesh;
    }

    private static void Write(float* target, int at, Vector3 v)
    {
        target[at] = v.X;
        target[at + 1] = v.Y;
        target[at + 2] = v.Z;
    }

    private static T* Alloc<T>(int count) where T : unmanaged => (T*)NativeMemory.Alloc((nuint)Math.Max(1, count), (nuint)sizeof(T));

    private static void Free<T>(ref T* pointer) where T : unmanaged
    {
        NativeMemory.Free(pointer);
        pointer = null;
    }
}
