using System.Numerics;

namespace Platform.Rendering;

/// <summary>Merges parts, each placed by its own matrix, into one mesh: a figure's parts, a building's boxes, a static batch.</summary>
public sealed class MeshMerge
{
    private readonly MeshBuilder _builder = new();

    public int VertexCount => _builder.VertexCount;

    /// <summary>Adds every sub-mesh of a part to the sub-mesh of the same index.</summary>
    public void Add(Mesh part, Matrix4x4 transform, Color tint = default)
    {
        for (int s = 0; s < part.SubMeshCount; s++)
            Add(part, s, transform, s, tint);
    }

    /// <summary>Adds one sub-mesh of a part to the sub-mesh <paramref name="target"/>; a tint multiplies its vertex colours.</summary>
    public void Add(Mesh part, int subMesh, Matrix4x4 transform, int target, Color tint = default)
    {
        ArgumentNullException.ThrowIfNull(part);
        Color multiply = tint == default ? Color.White : tint;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : transform;

        // A mirroring matrix turns triangles inside out; swapping two corners turns them back.
        bool mirrored = transform.GetDeterminant() < 0;
        ReadOnlySpan<Vector3> positions = part.Positions;
        ReadOnlySpan<Vector3> normals = part.Normals;
        ReadOnlySpan<Color> colors = part.Colors;
        ReadOnlySpan<Vector2> uvs = part.Uvs;
        var remap = new Dictionary<int, int>();
        _builder.SelectSubMesh(target);
        ReadOnlySpan<int> indices = part.Indices(subMesh);
        Span<int> corner = stackalloc int[3];
        for (int i = 0; i < indices.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int v = indices[i + k];
                if (!remap.TryGetValue(v, out int added))
                {
                    Vector3 normal = Vector3.TransformNormal(normals[v], normalMatrix);
                    normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
                    added = _builder.AddVertex(Vector3.Transform(positions[v], transform), normal, colors[v] * multiply, uvs[v]);
                    remap[v] = added;
                }

                corner[k] = added;
            }

            if (mirrored)
                _builder.AddTriangle(corner[0], corner[2], corner[1]);
            else
                _builder.AddTriangle(corner[0], corner[1], corner[2]);
        }
    }

    public Mesh Build(string name) => _builder.Build(name);
}
