namespace Platform.Rendering;

/// <summary>Static renderers' sub-meshes of one material, layer and region, merged into one world-space mesh.</summary>
/// <remarks>Main thread. A member that is disabled, enabled or destroyed marks the batch; it is merged again before its next draw.</remarks>
internal sealed class StaticBatch
{
    private readonly List<(MeshRenderer Renderer, int SubMesh)> _members = [];
    private bool _dirty = true;
    private Mesh _mesh = new("static batch");

    public StaticBatch(Material material, int layer, bool castShadows, bool receiveShadows)
    {
        Material = material;
        Key = material.Key;
        Layer = layer;
        CastShadows = castShadows;
        ReceiveShadows = receiveShadows;
    }

    /// <summary>The first member's material, which draws the batch; the others' are equal to it in every setting.</summary>
    public Material Material { get; }

    public MaterialKey Key { get; }

    public int Layer { get; }

    public bool CastShadows { get; }

    public bool ReceiveShadows { get; }

    public int VertexCount { get; private set; }

    public bool IsEmpty => _members.Count == 0;

    public Mesh Mesh
    {
        get
        {
            if (_dirty)
                Rebuild();
            return _mesh;
        }
    }

    public Bounds WorldBounds => Mesh.Bounds;

    public void Add(MeshRenderer renderer, int subMesh, int vertices)
    {
        _members.Add((renderer, subMesh));
        renderer.JoinBatch(this);
        VertexCount += vertices;
        _dirty = true;
    }

    public void MarkDirty() => _dirty = true;

    public void Remove(MeshRenderer renderer)
    {
        if (_members.RemoveAll(m => m.Renderer == renderer) > 0)
            _dirty = true;
    }

    /// <summary>Forgets members that were destroyed; true, with the merged mesh's buffers freed, when none is left.</summary>
    public bool DropDestroyed()
    {
        int removed = _members.RemoveAll(m => m.Renderer.IsDestroyed);
        if (removed > 0)
            _dirty = true;
        if (_members.Count > 0)
            return false;
        _mesh.ReleaseGpu();
        return true;
    }

    private void Rebuild()
    {
        _dirty = false;
        var merge = new MeshMerge();
        foreach ((MeshRenderer renderer, int subMesh) in _members)
        {
            if (renderer.IsActiveAndEnabled)
                merge.Add(renderer.Mesh, subMesh, renderer.WorldMatrix, 0);
        }

        _mesh.ReleaseGpu();
        _mesh = merge.Build("static batch");
        VertexCount = _mesh.VertexCount;
    }

    public override string ToString() => $"{Material.Name}: {_members.Count} parts, {VertexCount} vertices";
}
