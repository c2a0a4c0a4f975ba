using System.Numerics;

namespace Platform.Rendering;

/// <summary>Culls the renderers and static batches against a camera into the opaque and the transparent list.</summary>
/// <remarks>Main thread. Needs no window, so the headless host can measure a view. The lists are reused frame to frame.</remarks>
internal static class RenderQueue
{
    private static readonly Comparison<DrawItem> s_farthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);

    // Grouped by material, then mesh, so each material is set up once and copies of one mesh go in one instanced call.
    private static readonly Comparison<DrawItem> s_byMaterialAndMesh = static (a, b) =>
        a.Material.Id != b.Material.Id ? a.Material.Id.CompareTo(b.Material.Id)
        : a.Mesh.Id != b.Mesh.Id ? a.Mesh.Id.CompareTo(b.Mesh.Id)
        : a.SubMesh != b.SubMesh ? a.SubMesh.CompareTo(b.SubMesh)
        : a.ReceiveShadows.CompareTo(b.ReceiveShadows);

    // Runs nearest first within a material, and materials by their nearest run: software GL tests depth before it
    // shades, so what nearer ground and walls hide is never shaded.
    private static readonly Comparison<Run> s_nearestFirst = static (a, b) =>
        a.MaterialNearest != b.MaterialNearest ? a.MaterialNearest.CompareTo(b.MaterialNearest)
        : a.Material != b.Material ? a.Material.CompareTo(b.Material)
        : a.Nearest != b.Nearest ? a.Nearest.CompareTo(b.Nearest)
        : a.Start.CompareTo(b.Start);

    private static readonly List<Run> s_runs = new(256);
    private static readonly List<DrawItem> s_sorted = new(1024);

    private static readonly Comparison<DrawItem> s_byMesh = static (a, b) =>
        a.Mesh.Id != b.Mesh.Id ? a.Mesh.Id.CompareTo(b.Mesh.Id) : a.SubMesh.CompareTo(b.SubMesh);

    public static List<DrawItem> Opaque { get; } = new(1024);

    public static List<DrawItem> Transparent { get; } = new(256);

    /// <summary>The shadow casters of the last <see cref="CollectCasters"/>, grouped by mesh.</summary>
    public static List<DrawItem> Casters { get; } = new(1024);

    /// <summary>How many items from <paramref name="start"/> share its mesh, sub-mesh, material and shadow flag: one instanced draw.</summary>
    public static int RunLength(List<DrawItem> items, int start, bool sameMaterial)
    {
        DrawItem first = items[start];
        if (first.Mesh.PieceCount(first.SubMesh) != 1)
            return 1;
        int end = start + 1;
        while (end < items.Count)
        {
            DrawItem next = items[end];
            if (next.Mesh != first.Mesh || next.SubMesh != first.SubMesh
                || (sameMaterial && (next.Material != first.Material || next.ReceiveShadows != first.ReceiveShadows)))
                break;
            end++;
        }

        return end - start;
    }

    /// <summary>Fills <see cref="Casters"/> with the opaque shadow casters that touch a volume, grouped by mesh.</summary>
    public static void CollectCasters(Frustum volume)
    {
        Casters.Clear();
        foreach (StaticBatch batch in StaticBatching.Batches)
        {
            if (batch.CastShadows && !IsTransparent(batch.Material) && batch.Mesh.VertexCount > 0 && volume.Intersects(batch.Mesh.Bounds))
                Casters.Add(new DrawItem(batch.Mesh, 0, batch.Material, Matrix4x4.Identity, 0, false));
        }

        foreach (MeshRenderer renderer in MeshRenderer.Drawable)
        {
            if (!renderer.CastShadows || renderer.IsBatched || !renderer.IsActiveAndEnabled)
                continue;
            Mesh mesh = renderer.Mesh;
            Matrix4x4 world = renderer.WorldMatrix;
            if (!volume.Intersects(mesh.Bounds.Transformed(world)))
                continue;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                if (!IsTransparent(renderer.MaterialFor(s)) && mesh.PieceCount(s) > 0)
                    Casters.Add(new DrawItem(mesh, s, renderer.MaterialFor(s), world, 0, false));
            }
        }

        Casters.Sort(s_byMesh);
    }

    public static bool IsTransparent(Material material) => material.Transparent || material.Color.A * material.Alpha < 0.999f;

    /// <summary>The draw calls and triangles of a camera's view, counting enough copies of one mesh and material as one call.</summary>
    public static RenderStats Measure(Camera camera)
    {
        RenderStats stats = Collect(camera);
        int calls = 0;
        for (int i = 0; i < Opaque.Count;)
        {
            int run = RunLength(Opaque, i, sameMaterial: true);
            calls += Opaque[i].Mesh.PieceCount(Opaque[i].SubMesh) * (run >= WorldRenderer.MinInstancedCopies ? 1 : run);
            i += run;
        }

        foreach (DrawItem item in Transparent)
            calls += item.Mesh.PieceCount(item.SubMesh);
        return stats with { DrawCalls = calls };
    }

    /// <summary>Fills the lists with what the camera sees; the transparent list ends sorted farthest first.</summary>
    /// <param name="camera">The view.</param>
    /// <param name="shadowed">The shadow map's volume: a receiver wholly outside it is drawn as not receiving, since no
    /// shadow can reach it and a shadow lookup is the dearest part of a lit pixel. Without it nothing receives.</param>
    public static RenderStats Collect(Camera camera, Frustum? shadowed = null)
    {
        Opaque.Clear();
        Transparent.Clear();
        Frustum frustum = camera.Frustum;
        Vector3 eye = camera.Transform.Position;
        int mask = camera.CullingMask;
        float drawn = camera.DrawnDistance * camera.DrawnDistance;
        var stats = default(RenderStats);

        foreach (StaticBatch batch in StaticBatching.Batches)
        {
            if ((mask & (1 << batch.Layer)) == 0)
                continue;
            Mesh mesh = batch.Mesh;
            if (mesh.VertexCount == 0 || !frustum.Intersects(mesh.Bounds) || mesh.Bounds.DistanceSquaredTo(eye) > drawn)
                continue;
            bool receives = batch.ReceiveShadows && shadowed is { } volume && volume.Intersects(mesh.Bounds);
            stats += Add(new DrawItem(mesh, 0, batch.Material, Matrix4x4.Identity, Vector3.DistanceSquared(eye, mesh.Bounds.Center), receives));
        }

        foreach (MeshRenderer renderer in MeshRenderer.Drawable)
        {
            if (renderer.IsBatched || !renderer.IsActiveAndEnabled || (mask & (1 << renderer.SceneObject.Layer)) == 0)
                continue;
            Mesh mesh = renderer.Mesh;
            Matrix4x4 world = renderer.WorldMatrix;
            Bounds bounds = mesh.Bounds.Transformed(world);
            if (!frustum.Intersects(bounds) || bounds.DistanceSquaredTo(eye) > drawn)
                continue;
            float distance = Vector3.DistanceSquared(eye, bounds.Center);
            bool receives = renderer.ReceiveShadows && shadowed is { } volume && volume.Intersects(bounds);
            for (int s = 0; s < mesh.SubMeshCount; s++)
                stats += Add(new DrawItem(mesh, s, renderer.MaterialFor(s), world, distance, receives));
        }

        Opaque.Sort(s_byMaterialAndMesh);
        OrderRunsNearestFirst(Opaque);
        Transparent.Sort(s_farthestFirst);
        return stats;
    }

    /// <summary>Reorders a list grouped by material and mesh so its runs go nearest first, each run and each material kept whole.</summary>
    private static void OrderRunsNearestFirst(List<DrawItem> items)
    {
        s_runs.Clear();
        for (int i = 0; i < items.Count;)
        {
            int length = RunLength(items, i, sameMaterial: true);
            float nearest = float.MaxValue;
            for (int k = i; k < i + length; k++)
                nearest = Math.Min(nearest, items[k].DistanceSquared);
            s_runs.Add(new Run(i, length, items[i].Material.Id, nearest, 0));
            i += length;
        }

        for (int first = 0; first < s_runs.Count;)
        {
            int end = first;
            float nearest = float.MaxValue;
            for (; end < s_runs.Count && s_runs[end].Material == s_runs[first].Material; end++)
                nearest = Math.Min(nearest, s_runs[end].Nearest);
            for (int r = first; r < end; r++)
                s_runs[r] = s_runs[r] with { MaterialNearest = nearest };
            first = end;
        }

        s_runs.Sort(s_nearestFirst);
        s_sorted.Clear();
        foreach (Run run in s_runs)
        {
            for (int k = run.Start; k < run.Start + run.Length; k++)
                s_sorted.Add(items[k]);
        }

        items.Clear();
        items.AddRange(s_sorted);
    }

    private readonly record struct Run(int Start, int Length, int Material, float Nearest, float MaterialNearest);

    private static RenderStats Add(DrawItem item)
    {
        int pieces = item.Mesh.PieceCount(item.SubMesh);
        if (pieces == 0)
            return default;
        (IsTransparent(item.Material) ? Transparent : Opaque).Add(item);
        return new RenderStats(pieces, item.Mesh.TriangleCountOf(item.SubMesh));
    }
}
