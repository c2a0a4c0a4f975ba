namespace Platform.Rendering;

/// <summary>Draw calls and triangles: of the last drawn frame (every camera and the shadow pass), or of one view.</summary>
public readonly record struct RenderStats(int DrawCalls, int Triangles)
{
    /// <summary>The last frame the window drew; zero on the headless host.</summary>
    public static RenderStats LastFrame { get; internal set; }

    /// <summary>Mesh buffers the window holds on the GPU now; zero on the headless host.</summary>
    public static int GpuMeshPieces => GpuMesh.LivePieces;

    public static RenderStats operator +(RenderStats a, RenderStats b) => new(a.DrawCalls + b.DrawCalls, a.Triangles + b.Triangles);
}
