/*
 * Passes a camera's picture through its enabled image effects, one after another. The first effect
 * to be enabled installs one drawer, which calls Run for a view; Run gathers the effects, records
 * the framebuffer, rectangle and matrices in static fields, copies the picture and calls each
 * effect. The effects call back into Blit, which reads those fields, so it works only while Run is
 * going through the chain. Restore then puts the framebuffer, viewport and matrices back for
 * whatever is drawn next.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>Runs the image effects of each camera at the end of its world pass, on copies of what it drew.</summary>
/// <remarks>
/// Main thread with a window. The camera's rectangle is copied from its framebuffer into a scratch texture; effects
/// draw from one scratch texture into the other, and the last into the camera's own framebuffer.
/// </remarks>
internal static partial class ImageEffectStage
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private static readonly Drawer s_drawer = new();
    /// <summary>
    /// Effects of the camera being processed, in the order they were enabled; being non-empty is
    /// also what tells Blit that a pass is running.
    /// </summary>
    private static readonly List<ImageEffect> s_chain = [];
    private static RenderTexture? s_first;
    private static RenderTexture? s_second;
    private static bool s_installed;
    private static uint s_output;
    private static Vector4 s_pixels;
    private static Matrix4x4 s_projection;
    private static Matrix4x4 s_modelView;

    public static void EnsureInstalled()
    {
        if (s_installed)
            return;
        s_installed = true;
        RenderPipeline.AddDrawer(RenderStage.AfterTransparent, s_drawer);
    }

    public static void Blit(RenderTexture source, RenderTexture? destination, ImageMaterial? material)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (s_chain.Count == 0)
            throw new InvalidOperationException("Blit runs only inside an image effect's OnRenderImage.");
        int width = destination?.Width ?? (int)s_pixels.Z;
        int height = destination?.Height ?? (int)s_pixels.W;
        // Raylib queues geometry, so what is pending must go out before the framebuffer changes,
        // or it would land in the new target.
        Rlgl.DrawRenderBatchActive();
        if (destination is null)
        {
            Rlgl.BindFramebuffer(DrawFramebuffer, s_output);
            Rlgl.Viewport((int)s_pixels.X, (int)s_pixels.Y, width, height);
        }
        else
        {
            Rlgl.BindFramebuffer(DrawFramebuffer, destination.Target.Id);
            Rlgl.Viewport(0, 0, width, height);
        }

        // Top-left origin with one unit per pixel, so the quad below covers the whole destination;
        // transposed because System.Numerics lays matrices out the other way round from raylib.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        if (material is not null)
        {
            Raylib.BeginShaderMode(material.Shader.Gpu);
            material.Apply();
        }

        // A drawn texture holds its bottom row first: a negative height turns it upright.
        var from = new Rectangle(0, 0, source.Width, -source.Height);
        Raylib.DrawTexturePro(source.Target.Texture, from, new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        // Flushes while the shader and framebuffer are still bound, since the next Blit may change
        // both.
        Rlgl.DrawRenderBatchActive();
        if (material is not null)
            Raylib.EndShaderMode();
    }

    private static void Run(RenderView view)
    {
        Camera camera = view.Camera;
        s_chain.Clear();
        foreach (ImageEffect effect in ImageEffect.AllEnabled)
        {
            if (effect.IsActiveAndEnabled && effect.SceneObject == camera.SceneObject)
                s_chain.Add(effect);
        }

        // Returning before any graphics state is touched leaves nothing to restore.
        if (s_chain.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        s_output = Rlgl.GetActiveFramebuffer();
        s_pixels = camera.PixelRect;
        s_projection = Rlgl.GetMatrixProjection();
        s_modelView = Rlgl.GetMatrixModelview();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        int width = (int)s_pixels.Z;
        int height = (int)s_pixels.W;
        RenderTexture source = Scratch(ref s_first, width, height);
        CopyOutput(source, width, height);
        try
        {
            for (int i = 0; i < s_chain.Count; i++)
            {
                bool last = i == s_chain.Count - 1;
                // The last effect gets null, meaning the camera's output; the others get the
                // scratch texture that isn't their source, so none is handed the same texture to
                // read and write. With three effects: first to second, second to first, first to
                // output.
                RenderTexture? destination = last ? null : Scratch(ref source == s_first ? ref s_second : ref s_first, width, height);
                s_chain[i].OnRenderImage(source, destination);
                if (destination is not null)
                    source = destination;
            }
        }
        finally
        {
            // Runs even when an effect throws, so the chain is emptied and later drawing doesn't
            // go into a scratch texture.
            Restore();
        }
    }

    private static void CopyOutput(RenderTexture into, int width, int height)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, s_output);
        Rlgl.BindFramebuffer(DrawFramebuffer, into.Target.Id);
        int x = (int)s_pixels.X;
        int y = (int)s_pixels.Y;
        BlitFramebuffer(x, y, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, s_output);
        Rlgl.BindFramebuffer(DrawFramebuffer, s_output);
    }

    private static void Restore()
    {
        s_chain.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, s_output);
        Rlgl.BindFramebuffer(DrawFramebuffer, s_output);
        Rlgl.Viewport((int)s_pixels.X, (int)s_pixels.Y, (int)s_pixels.Z, (int)s_pixels.W);
        Rlgl.SetMatrixProjection(s_projection);
        Rlgl.SetMatrixModelView(s_modelView);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Returns the texture held in the given field, replacing it there when the size differs. Both
    /// fields are shared by all cameras, so views of different sizes drawn in turn reallocate them,
    /// and a texture kept from an earlier pass may have been released.
    /// </summary>
    private static RenderTexture Scratch(ref RenderTexture? texture, int width, int height)
    {
        if (texture is null || texture.Width != width || texture.Height != height)
        {
            texture?.Release();
            texture = new RenderTexture(width, height, "image effect scratch");
        }

        return texture;
    }

    // The binding shipped with the drawing library declares this call without its parameters.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private sealed class Drawer : IWorldDrawer
    {
        public void Draw(RenderView view) => Run(view);
    }
}
