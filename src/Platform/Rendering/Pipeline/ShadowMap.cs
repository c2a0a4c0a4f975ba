using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>The sun's depth map over a square around the camera's view, a depth texture the lit shader compares against.</summary>
/// <remarks>
/// Main thread with a window. The square is snapped to whole texels as the camera moves, so shadow edges stay
/// still instead of crawling. Terrain and other non-casters are left out of the map. The texture filters its
/// comparisons (each lookup weighs the four texels around a point): a soft edge costs a quarter of the lookups.
/// </remarks>
internal sealed unsafe class ShadowMap
{
    private const float DepthRange = 300f;

    /// <summary>Redrawing the map costs more than sampling it: between redraws the last map (and its matrix) serves.</summary>
    private const int FramesPerRedraw = 3;

    private uint _framebuffer;
    private uint _depth;
    private int _generation = -1;
    private int _framesSinceRedraw;
    private Vector3 _drawnFrom;
    private Vector3 _drawnSun;

    public int Size { get; private set; }

    public bool IsReady { get; private set; }

    /// <summary>The depth offset a surface must pass to be in shadow: a constant and the part that grows as the surface turns from the sun.</summary>
    /// <remarks>In the map's depth units (0 to 1 over twice the depth range): one and a half texels' width, plus a texel per unit of the light angle's tangent.</remarks>
    public Vector2 DepthBias { get; private set; }

    /// <summary>World to the map's clip space (x, y across the map, z along the sunlight), for the lit shader.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>What the map covers: outside it nothing is in shadow.</summary>
    public Frustum Volume { get; private set; }

    public Texture2D DepthTexture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>The map's light matrix around a camera: ahead of it, as wide as the quality level's shadow distance.</summary>
    public static Matrix4x4 LightMatrix(Camera camera, QualityLevel quality, int size)
    {
        Vector3 sun = RenderSettings.SunDirection;
        Vector3 flatForward = camera.Transform.Forward with { Y = 0 };
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        float radius = Radius(quality);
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

    /// <summary>Draws the shadow casters into the map every few frames, or at once when the view left it; answers what that took.</summary>
    /// <remarks>Casters that move show their shadow a frame or two late; the world's shadows stay where they are.</remarks>
    public RenderStats Render(Camera camera, QualityLevel quality)
    {
        if (!quality.Shadows || quality.ShadowMapSize <= 0)
        {
            IsReady = false;
            return default;
        }

        bool fresh = _generation == GraphicsContext.Generation && Size == quality.ShadowMapSize && IsReady;
        Vector3 eye = camera.Transform.Position;
        bool stillCovers = Vector3.Distance(eye, _drawnFrom) < quality.ShadowDistance * 0.1f && _drawnSun == RenderSettings.SunDirection;
        if (fresh && stillCovers && ++_framesSinceRedraw < FramesPerRedraw)
            return default;
        _framesSinceRedraw = 0;
        _drawnFrom = eye;
        _drawnSun = RenderSettings.SunDirection;
        IsReady = false;
        Ensure(quality.ShadowMapSize);
        if (_framebuffer == 0)
            return default;
        LightViewProjection = LightMatrix(camera, quality, Size);
        Volume = new Frustum(LightViewProjection);
        float texelMetres = 2 * Radius(quality) / Size;
        DepthBias = new Vector2(texelMetres * 1.5f, texelMetres) / (2 * DepthRange);
        var stats = default(RenderStats);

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

        RenderQueue.CollectCasters(Volume);
        List<DrawItem> casters = RenderQueue.Casters;
        for (int i = 0; i < casters.Count;)
        {
            int run = RenderQueue.RunLength(casters, i, sameMaterial: false);
            stats += Draw(casters, i, run, LightViewProjection);
            i += run;
        }

        MeshDraws.Release();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        IsReady = true;
        return stats;
    }

    private static RenderStats Draw(List<DrawItem> casters, int start, int count, Matrix4x4 lightViewProjection)
    {
        DrawItem first = casters[start];
        Raylib_cs.Mesh[] pieces = first.Mesh.Gpu.Pieces(first.SubMesh);
        int triangles = first.Mesh.TriangleCountOf(first.SubMesh);
        if (count >= WorldRenderer.MinInstancedCopies)
        {
            MeshDraws.Release();
            Instancing.Draw(pieces[0], WorldShaders.DepthInstanced, WorldRenderer.Instances(casters, start, count), count);
            return new RenderStats(1, triangles * count);
        }

        for (int i = start; i < start + count; i++)
        {
            foreach (Raylib_cs.Mesh piece in pieces)
                MeshDraws.Draw(WorldShaders.Depth, piece, casters[i].World, lightViewProjection);
        }

        return new RenderStats(pieces.Length * count, triangles * count);
    }

    /// <summary>Half the side of the mapped square: a little more than the shadow distance's half, since it sits ahead of the camera.</summary>
    private static float Radius(QualityLevel quality) => quality.ShadowDistance * 0.6f;

    private void Ensure(int size)
    {
        if (_generation == GraphicsContext.Generation && Size == size)
            return;

        // The framebuffer takes its depth texture with it.
        if (_generation == GraphicsContext.Generation && _framebuffer != 0)
            Rlgl.UnloadFramebuffer(_framebuffer);
        _generation = GraphicsContext.Generation;
        Size = size;
        _framebuffer = MakeTarget(size, out _depth);
        if (_framebuffer == 0)
            Hosting.Log.Warning("the shadow map could not be made; shadows are off");
    }

    /// <summary>A framebuffer of one depth texture, no colour; 0 when the driver cannot make it.</summary>
    private static uint MakeTarget(int size, out uint depth)
    {
        depth = 0;
        delegate* unmanaged<int, int, int, void> parameter = DriverGl.TexParameteri;
        delegate* unmanaged<int, void> drawBuffer = DriverGl.DrawBuffer;
        delegate* unmanaged<int, void> readBuffer = DriverGl.ReadBuffer;
        if (parameter == null || drawBuffer == null || readBuffer == null)
            return 0;
        depth = Rlgl.LoadTextureDepth(size, size, false);
        if (depth == 0)
            return 0;
        Rlgl.EnableTexture(depth);
        parameter(DriverGl.GL_TEXTURE_2D, DriverGl.GL_TEXTURE_MIN_FILTER, DriverGl.GL_LINEAR);
        parameter(DriverGl.GL_TEXTURE_2D, DriverGl.GL_TEXTURE_MAG_FILTER, DriverGl.GL_LINEAR);
        parameter(DriverGl.GL_TEXTURE_2D, DriverGl.GL_TEXTURE_COMPARE_MODE, DriverGl.GL_COMPARE_REF_TO_TEXTURE);
        parameter(DriverGl.GL_TEXTURE_2D, DriverGl.GL_TEXTURE_COMPARE_FUNC, DriverGl.GL_LEQUAL);
        Rlgl.DisableTexture();

        uint framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.EnableFramebuffer(framebuffer);
        drawBuffer(DriverGl.GL_NONE);
        readBuffer(DriverGl.GL_NONE);
        Rlgl.DisableFramebuffer();
        if (Rlgl.FramebufferComplete(framebuffer))
            return framebuffer;
        Rlgl.UnloadFramebuffer(framebuffer);
        depth = 0;
        return 0;
    }
}
