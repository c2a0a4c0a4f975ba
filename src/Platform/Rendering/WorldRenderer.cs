using System.Numerics;
using Platform.Hosting;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>Draws every enabled camera's view of the world, in camera depth order, with the sun's shadow map.</summary>
/// <remarks>
/// Main thread with a window. The world is left-handed (z forward); OpenGL is right-handed. The camera's view matrix
/// mirrors z, and only there, which turns every triangle's winding round: the pass culls front faces to drop the
/// faces turned away. A warm frame allocates nothing.
/// </remarks>
internal static class WorldRenderer
{
    public const int DrawOrder = 0;

    /// <summary>Fewer copies of a mesh than this draw one by one: raylib's instanced draw makes and deletes a buffer
    /// of their matrices each time, and software GL pays for that more than for a few single draws.</summary>
    public const int MinInstancedCopies = 8;

    private static readonly ShadowMap s_shadow = new();
    private static readonly RenderView s_view = new();
    private static readonly List<Camera> s_cameras = [];
    private static bool s_installed;
    private static RenderStats s_frame;
    private static RenderStats s_shadowStats;
    private static Matrix4x4[] s_instances = new Matrix4x4[64];
    private static Matrix4x4 s_screenProjection;
    private static Matrix4x4 s_viewProjection;

    public static void EnsureInstalled()
    {
        if (s_installed)
            return;
        s_installed = true;
        Application.SetHook(FramePhase.BeforeDraw, nameof(WorldRenderer), RenderShadow, DrawOrder);
        Application.SetHook(FramePhase.Draw, nameof(WorldRenderer), Draw, DrawOrder);
    }

    /// <summary>Draws one item with the lit shader; blended items leave depth alone unless their material writes it.</summary>
    internal static void DrawNow(DrawItem item, bool blended)
    {
        DrawBound(item, blended);
        MeshDraws.Release();
    }

    /// <summary>Draws one item, leaving the lit program bound for the next: <see cref="MeshDraws.Release"/> ends the run.</summary>
    private static void DrawBound(DrawItem item, bool blended)
    {
        LitProgram program = WorldShaders.Lit(WorldShaders.VariantFor(item, instanced: false));
        Prepare(program, item, blended);
        Raylib_cs.Mesh[] pieces = item.Mesh.Gpu.Pieces(item.SubMesh);
        foreach (Raylib_cs.Mesh piece in pieces)
            MeshDraws.Draw(program.Material, piece, item.World, s_viewProjection);
        Finish(item, blended);
        s_frame += new RenderStats(pieces.Length, item.Mesh.TriangleCountOf(item.SubMesh));
    }

    /// <summary>Draws a run of opaque items of one mesh and material in one instanced call.</summary>
    private static void DrawRun(List<DrawItem> items, int start, int count)
    {
        DrawItem first = items[start];
        if (count < MinInstancedCopies)
        {
            for (int i = 0; i < count; i++)
                DrawBound(items[start + i], blended: false);
            return;
        }

        MeshDraws.Release();

        LitProgram program = WorldShaders.Lit(WorldShaders.VariantFor(first, instanced: true));
        Prepare(program, first, blended: false);
        Matrix4x4[] transforms = Instances(items, start, count);
        Instancing.Draw(first.Mesh.Gpu.Pieces(first.SubMesh)[0], program.Material, transforms, count);
        s_frame += new RenderStats(1, first.Mesh.TriangleCountOf(first.SubMesh) * count);
    }

    /// <summary>The items' world matrices in raylib's layout, in a buffer reused frame to frame.</summary>
    internal static Matrix4x4[] Instances(List<DrawItem> items, int start, int count)
    {
        if (s_instances.Length < count)
            s_instances = new Matrix4x4[Math.Max(count, s_instances.Length * 2)];
        for (int i = 0; i < count; i++)
            s_instances[i] = Matrix4x4.Transpose(items[start + i].World);
        return s_instances;
    }

    private static void Prepare(LitProgram program, DrawItem item, bool blended)
    {
        if (!ReferenceEquals(item.Material, program.Applied))
        {
            program.Apply(item.Material, WorldShaders.WhiteTexture);
            program.Applied = item.Material;
        }

        if (blended && !item.Material.DepthWrite)
            Rlgl.DisableDepthMask();
    }

    private static void Finish(DrawItem item, bool blended)
    {
        if (blended && !item.Material.DepthWrite)
            Rlgl.EnableDepthMask();
    }

    /// <summary>Draws the shadow map before the window is cleared for the frame.</summary>
    /// <remarks>
    /// Switching framebuffers makes software GL finish what the window holds so far: after the window's clear, that
    /// is a whole pass of pixels spent on the clear alone.
    /// </remarks>
    private static void RenderShadow()
    {
        s_shadowStats = default;
        if (!Application.HasGraphics)
            return;
        Camera? main = Camera.Main;
        QualityLevel quality = QualitySettings.Current;
        if (main is not null && quality.Shadows)
            s_shadowStats = s_shadow.Render(main, quality);
        else
            s_shadow.Skip();
    }

    private static void Draw()
    {
        s_frame = s_shadowStats;
        s_shadowStats = default;

        // A copy, so a camera enabled or disabled while drawing waits for the next frame; reused, so no garbage.
        s_cameras.Clear();
        s_cameras.AddRange(Camera.AllEnabled);
        List<Camera> cameras = s_cameras;

        // Cameras that draw into textures go first, so the window's cameras can show what they drew this frame.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                Camera camera = cameras[i];
                if (camera.IsActiveAndEnabled && (camera.TargetTexture is not null) == (pass == 0))
                    DrawView(camera);
            }
        }

        s_cameras.Clear();
        RenderStats.LastFrame = s_frame;
    }

    private static void DrawView(Camera camera)
    {
        RenderTexture? target = camera.TargetTexture;
        if (target is not null)
            Raylib.BeginTextureMode(target.Target);
        int targetHeight = target?.Height ?? Raylib.GetScreenHeight();
        Vector4 pixels = camera.PixelRect;
        Clear(camera, pixels, targetHeight);

        Begin3D(camera, pixels);
        RenderQueue.Collect(camera, s_shadow.IsReady ? s_shadow.Volume : null);
        WorldShaders.SetView(camera.Transform.Position, s_shadow.IsReady ? s_shadow : null);
        s_view.Camera = camera;
        s_view.Eye = camera.Transform.Position;
        s_view.ViewMatrix = camera.ViewMatrix;
        s_view.ProjectionMatrix = camera.ProjectionMatrix;
        s_viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;

        List<DrawItem> opaque = RenderQueue.Opaque;
        for (int i = 0; i < opaque.Count;)
        {
            int run = RenderQueue.RunLength(opaque, i, sameMaterial: true);
            DrawRun(opaque, i, run);
            i += run;
        }

        MeshDraws.Release();
        RunDrawers(RenderStage.AfterOpaque);
        if (camera.ClearFlags == CameraClear.Sky)
            SkyDrawer.Draw(camera);
        List<DrawItem> transparent = RenderQueue.Transparent;
        for (int i = 0; i < transparent.Count; i++)
            DrawBound(transparent[i], blended: true);
        MeshDraws.Release();
        RunDrawers(RenderStage.Transparent);

        // Lines are drawn by raylib's own batch, with both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        LineRenderer.DrawVisible(camera.CullingMask);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        RunDrawers(RenderStage.AfterTransparent);
        End3D(target);
        if (target is not null)
            Raylib.EndTextureMode();
    }

    private static void RunDrawers(RenderStage stage)
    {
        IWorldDrawer[] drawers = RenderPipeline.At(stage);
        if (drawers.Length == 0)
            return;
        foreach (IWorldDrawer drawer in drawers)
        {
            try
            {
                drawer.Draw(s_view);
            }
            catch (Exception e) when (Scene.SceneWorld.ContinueAfterComponentException)
            {
                Log.Error($"world drawer {drawer.GetType().Name}: {e}", e);
            }
        }

        // A drawer may have drawn through raylib's batch.
        Rlgl.DrawRenderBatchActive();
    }

    private static void Clear(Camera camera, Vector4 pixels, int targetHeight)
    {
        int top = targetHeight - (int)(pixels.Y + pixels.W);
        Raylib.BeginScissorMode((int)pixels.X, top, (int)pixels.Z, (int)pixels.W);
        if (camera.ClearFlags == CameraClear.DepthOnly)
        {
            DepthClear.Run();
            Raylib.EndScissorMode();
            return;
        }

        Color background = camera.ClearFlags == CameraClear.Sky ? RenderSettings.SkyHorizon : camera.BackgroundColor;
        Raylib_cs.Color clear = background.ToRaylib();
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        Rlgl.ClearScreenBuffers();
        Raylib.EndScissorMode();
    }

    private static void Begin3D(Camera camera, Vector4 pixels)
    {
        Rlgl.DrawRenderBatchActive();
        s_screenProjection = Rlgl.GetMatrixProjection();
        Rlgl.Viewport((int)pixels.X, (int)pixels.Y, (int)pixels.Z, (int)pixels.W);

        // Set outright, not through rlgl's matrix stack: pushing in model-view mode moves later calls onto another matrix.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
    }

    private static void End3D(RenderTexture? target)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.SetMatrixProjection(s_screenProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        if (target is null)
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        else
            Rlgl.Viewport(0, 0, target.Width, target.Height);
    }
}
