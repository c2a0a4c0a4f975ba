using System.Numerics;

namespace Platform.Rendering;

/// <summary>A square of chunks whose coarse ones draw as one mesh, while its fine ones draw alone (and those past the
/// fog's end not at all).</summary>
/// <remarks>
/// Main thread. Each draw costs software GL as much as a few hundred triangles, and coarse ground lies far off,
/// where culling a few of its triangles more or less matters little; fine ground near the eye keeps its own chunks,
/// which culling drops one by one. The merged mesh is made again only when a member's mesh or level changed.
/// </remarks>
internal sealed class TerrainBlock(MeshFilter filter, TerrainChunk[] members)
{
    private readonly MeshRenderer _renderer = filter.SceneObject.GetComponent<MeshRenderer>()!;
    private readonly Mesh?[] _merged = new Mesh?[members.Length];
    private Mesh? _mesh;

    /// <summary>The mesh drawn for the block's coarse chunks; null while all of them draw alone.</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>Merges the coarse members' meshes again if any of them changed since the last merge.</summary>
    public void Refresh()
    {
        bool changed = false;
        for (int i = 0; i < members.Length; i++)
        {
            Mesh? coarse = members[i].DrawsAlone || members[i].Beyond ? null : members[i].Mesh;
            changed |= !ReferenceEquals(coarse, _merged[i]);
            _merged[i] = coarse;
        }

        // A new block's renderer starts enabled, with no mesh: it would draw the stand-in box.
        if (!changed && _renderer.Enabled == (_mesh is not null))
            return;
        Release();
        var merge = new MeshMerge();
        foreach (Mesh? coarse in _merged)
        {
            if (coarse is not null)
                merge.Add(coarse, 0, Matrix4x4.Identity, 0);
        }

        _mesh = merge.VertexCount > 0 ? merge.Build("terrain block") : null;
        filter.Mesh = _mesh;
        _renderer.Enabled = _mesh is not null;
    }

    /// <summary>Frees the merged mesh's GPU buffers; the chunks' own meshes are theirs to free.</summary>
    public void Release()
    {
        _mesh?.ReleaseGpu();
        _mesh = null;
    }
}
