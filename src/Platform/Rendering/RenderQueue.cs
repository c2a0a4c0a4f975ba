using System.Numerics;

namespace Platform.Rendering;

/// <summary>Culls the renderers and static batches against a camera into the opaque and the transparent list.</summary>
/// <remarks>Main thread. Needs no window, so the headless host can measure a view. The lists are reused frame to frame.</remarks>
internal static class RenderQueue
{
    private static readonly Comparison<DrawItem> s_farthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);

    public static List<DrawItem> Opaque { get; } = new(1024);

    public static List<DrawItem> Transparent { get; } = new(256);

    public static bool IsTransparent(Material material) => material.Transparent || material.Color.A * material.Alpha < 0.999f;

    public static RenderStats Measure(Camera camera) => Collect(camera);

    /// <summary>Fills the lists with what the camera sees; the transparent list ends sorted farthest first.</summary>
    public static RenderStats Collect(Camera camera)
    {
        Opaque.Clear();
        Transparent.Clear();
        Frustum frustum = camera.Frustum;
        Vector3 eye = camera.Transform.Position;
        int mask = camera.CullingMask;
        var stats = default(RenderStats);

        foreach (StaticBatch batch in StaticBatching.Batches)
        {
            if ((mask & (1 << batch.Layer)) == 0)
                continue;
            Mesh mesh = batch.Mesh;
            if (mesh.VertexCount == 0 || !frustum.Intersects(mesh.Bounds))
                continue;
            stats += Add(new DrawItem(mesh, 0, batch.Material, Matrix4x4.Identity, Vector3.DistanceSquared(eye, mesh.Bounds.Center), batch.ReceiveShadows));
        }

        foreach (MeshRenderer renderer in MeshRenderer.Drawable)
        {
            if (renderer.IsBatched || !renderer.IsActiveAndEnabled || (mask & (1 << renderer.SceneObject.Layer)) == 0)
                continue;
            Mesh mesh = renderer.Mesh;
            Matrix4x4 world = renderer.WorldMatrix;
            Bounds bounds = mesh.Bounds.Transformed(world);
            if (!frustum.Intersects(bounds))
                continue;
            float distance = Vector3.DistanceSquared(eye, bounds.Center);
            for (int s = 0; s < mesh.SubMeshCount; s++)
                stats += Add(new DrawItem(mesh, s, renderer.MaterialFor(s), world, distance, renderer.ReceiveShadows));
        }

        Transparent.Sort(s_farthestFirst);
        return stats;
    }

    private static RenderStats Add(DrawItem item)
    {
        int pieces = item.Mesh.PieceCount(item.SubMesh);
        if (pieces == 0)
            return default;
        (IsTransparent(item.Material) ? Transparent : Opaque).Add(item);
        return new RenderStats(pieces, item.Mesh.TriangleCountOf(item.SubMesh));
    }
}
