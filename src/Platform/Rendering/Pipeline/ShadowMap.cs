using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>The sun's depth map over a square around the camera's view; the lit shader samples it with 3x3 filtering.</summary>
/// <remarks>
/// Main thread with a window. The square is snapped to whole texels as the camera moves, so shadow edges stay
/// still instead of crawling. Terrain and other non-casters are left out of the map.
/// </remarks>
internal sealed class ShadowMap
{
    private const float DepthRange = 300f;

    private uint _framebuffer;
    private uint _depth;
    private int _generation = -1;

    public int Size { get; private set; }

    public bool IsReady { get; private set; }

    /// <summary>World to the map's clip space (x, y across the map, z along the sunlight), for the lit shader.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public Texture2D DepthTexture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>The map's light matrix around a camera: ahead of it, as wide as the quality level's shadow distance.</summary>
    public static Matrix4x4 LightMatrix(Camera camera, QualityLevel quality, int size)
    {
        Vector3 sun = RenderSettings.SunDirection;
        Vector3 flatForward = camera.Transform.Forward with { Y = 0 };
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        float radius = quality.ShadowDistance * 0.6f;
        Vector3 center = camera.Transform.Position + (flatForward * quality.ShadowDistance * 0.4f);

        Vector3 right = Vector3.Cross(Vector3.UnitY, sun);
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        Vector3 up = Vector3.Cross(sun, right);
        float texel = 2 * radius / size;
        float cx = MathF.Round(Vector3.Dot(center, right) / texel) * texel;
        float cy = MathF.Round(Vector3.Dot(center, up) / texel) * texel;
        float cz = Vector3.Dot(center, sun);
        return new Matrix4x4(
            right.X / radius, up.X / radius, sun.X / DepthRange, 0,
            right.Y / radius, up.Y / radius, sun.Y / DepthRange, 0,
            right.Z / radius, up.Z / radius, sun.Z / DepthRange, 0,
            -cx / radius, -cy / radius, -cz / DepthRange, 1);
    }

    /// <summary>No map this frame (low quality, or no camera to place it around).</summary>
    public void Skip() => IsReady = false;

    /// <summary>Draws the shadow casters into the map; answers what that took.</summary>
    public RenderStats Render(Camera camera, QualityLevel quality)
    {
        IsReady = false;
        if (!quality.Shadows || quality.ShadowMapSize <= 0)
            return default;
        Ensure(quality.ShadowMapSize);
        if (_framebuffer == 0)
            return default;
        LightViewProjection = LightMatrix(camera, quality, Size);
        var stats = default(RenderStats);
        Raylib_cs.Material depth = WorldShaders.Depth;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        Matrix4x4 modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(LightViewProjection));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();

        var box = new Frustum(LightViewProjection);
        foreach (StaticBatch batch in StaticBatching.Batches)
        {
            if (batch.CastShadows && !RenderQueue.IsTransparent(batch.Material) && batch.Mesh.VertexCount > 0 && box.Intersects(batch.Mesh.Bounds))
                stats += Draw(batch.Mesh, 0, Matrix4x4.Identity, depth);
        }

        foreach (MeshRenderer renderer in MeshRenderer.Drawable)
        {
            if (!renderer.CastShadows || renderer.IsBatched || !renderer.IsActiveAndEnabled)
                continue;
            Mesh mesh = renderer.Mesh;
            Matrix4x4 world = renderer.WorldMatrix;
            if (!box.Intersects(mesh.Bounds.Transformed(world)))
                continue;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                if (!RenderQueue.IsTransparent(renderer.MaterialFor(s)))
                    stats += Draw(mesh, s, world, depth);
            }
        }

        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        IsReady = true;
        return stats;
    }

    private static RenderStats Draw(Mesh mesh, int subMesh, Matrix4x4 world, Raylib_cs.Material depth)
    {
        Raylib_cs.Mesh[] pieces = mesh.Gpu.Pieces(subMesh);
        Matrix4x4 transform = Matrix4x4.Transpose(world);
        foreach (Raylib_cs.Mesh piece in pieces)
            Raylib.DrawMesh(piece, depth, transform);
        return new RenderStats(pieces.Length, mesh.TriangleCountOf(subMesh));
    }

    private void Ensure(int size)
    {
        if (_generation == GraphicsContext.Generation && Size == size)
            return;
        if (_generation == GraphicsContext.Generation && _framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            Rlgl.UnloadTexture(_depth);
        }

        _generation = GraphicsContext.Generation;
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer))
        {
            Hosting.Log.Warning("the shadow map's framebuffer is incomplete; shadows are off");
            Rlgl.UnloadFramebuffer(_framebuffer);
            _framebuffer = 0;
        }
    }
}
