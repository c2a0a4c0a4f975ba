using Platform.Scene;

namespace Platform.Rendering;

/// <summary>Merges static renderers per material (equal settings count as one), layer and region into a few meshes, so a town costs a few draw calls.</summary>
/// <remarks>
/// Main thread. Scene loads call it for the scene's objects; code that builds a static world calls it once built.
/// A region is a square of <see cref="RegionSize"/> metres, so culling still drops the batches out of view.
/// </remarks>
public static class StaticBatching
{
    /// <summary>The side of a batch's region in metres.</summary>
    public const float RegionSize = 64f;

    private static readonly List<StaticBatch> s_batches = [];

    /// <summary>How many batches draw the static world.</summary>
    public static int BatchCount => s_batches.Count;

    internal static List<StaticBatch> Batches
    {
        get
        {
            for (int i = s_batches.Count - 1; i >= 0; i--)
            {
                if (s_batches[i].DropDestroyed())
                    s_batches.RemoveAt(i);
            }

            return s_batches;
        }
    }

    /// <summary>Batches the active static renderers under the roots that are not batched yet.</summary>
    public static void Combine(IEnumerable<SceneObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        var open = new Dictionary<(MaterialKey, int, bool, bool, int, int), StaticBatch>();
        foreach (SceneObject root in roots)
        {
            foreach (MeshRenderer renderer in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (!renderer.Static || renderer.IsBatched || !renderer.IsActiveAndEnabled)
                    continue;
                Add(renderer, open);
            }
        }
    }

    public static void Combine(SceneObject root) => Combine([root]);

    private static void Add(MeshRenderer renderer, Dictionary<(MaterialKey, int, bool, bool, int, int), StaticBatch> open)
    {
        Mesh mesh = renderer.Mesh;
        Bounds bounds = renderer.WorldBounds;
        int regionX = (int)MathF.Floor(bounds.Center.X / RegionSize);
        int regionZ = (int)MathF.Floor(bounds.Center.Z / RegionSize);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.Indices(s).Length == 0)
                continue;
            Material material = renderer.MaterialFor(s);
            var key = (material.Key, renderer.SceneObject.Layer, renderer.CastShadows, renderer.ReceiveShadows, regionX, regionZ);
            int vertices = mesh.VertexCount;
            if (!open.TryGetValue(key, out StaticBatch? batch) || batch.VertexCount + vertices > GpuMesh.MaxVertices)
            {
                batch = new StaticBatch(material, key.Item2, key.Item3, key.Item4);
                open[key] = batch;
                s_batches.Add(batch);
            }

            batch.Add(renderer, s, vertices);
        }
    }
}
