using System.Numerics;

namespace Platform.Rendering;

/// <summary>Collects vertices and triangles for a <see cref="Mesh"/>; the shapes and generators write through it.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<List<int>> _subMeshes = [[]];
    private int _current;

    public int VertexCount => _positions.Count;

    /// <summary>Later triangles go to this sub-mesh (made as needed).</summary>
    public void SelectSubMesh(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (_subMeshes.Count <= index)
            _subMeshes.Add([]);
        _current = index;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv = default)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        List<int> indices = _subMeshes[_current];
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A triangle wound so that it faces <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        Vector3 normal = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(normal, outward) < 0)
            AddTriangle(a, c, b);
        else
            AddTriangle(a, b, c);
    }

    /// <summary>A flat quad of four corners in order around it, facing the side its winding gives.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color)
    {
        Vector3 normal = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        int a = AddVertex(p0, normal, color, new Vector2(0, 0));
        int b = AddVertex(p1, normal, color, new Vector2(1, 0));
        int c = AddVertex(p2, normal, color, new Vector2(1, 1));
        int d = AddVertex(p3, normal, color, new Vector2(0, 1));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData([.. _positions], [.. _normals], [.. _colors], [.. _uvs], [.. _subMeshes.Select(s => s.ToArray())]);
        return mesh;
    }
}
