using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>The world's shaders in the current window: the lit one in its variants, and the shadow map's depth pass.</summary>
/// <remarks>Main thread with a window. Each variant is compiled on its first use in a window.</remarks>
internal static unsafe class WorldShaders
{
    private static readonly LitProgram?[] s_lit = new LitProgram?[(int)LitVariant.All + 1];
    private static int s_generation = -1;
    private static Raylib_cs.Material s_depth;
    private static Raylib_cs.Material s_depthInstanced;
    private static int s_view;
    private static Vector3 s_eye;
    private static ShadowMap? s_shadow;

    /// <summary>Triangles with an edge longer than this (in metres) take their fog per pixel.</summary>
    /// <remarks>
    /// Fog worked out at the corners and blended between them drifts from the true fog by about the edge's square over
    /// eight times the distance: a few centimetres at this length, but over a whole plane (the sea) a fog that is wrong.
    /// </remarks>
    public const float PixelFogEdge = 32f;

    /// <summary>The variant an item is drawn with: shadowed where the queue marked it as receiving.</summary>
    public static LitVariant VariantFor(DrawItem item, bool instanced) =>
        (instanced ? LitVariant.Instanced : LitVariant.None)
        | (item.ReceiveShadows ? LitVariant.Shadowed : LitVariant.None)
        | (item.Material.MainTexture is null ? LitVariant.None : LitVariant.Textured)
        | (item.Mesh.LongestEdge * LargestScale(item.World) > PixelFogEdge ? LitVariant.PixelFog : LitVariant.None);

    /// <summary>A lit variant, compiled if need be, set up for the current view.</summary>
    public static LitProgram Lit(LitVariant variant)
    {
        Ensure();
        LitProgram program = s_lit[(int)variant] ??= new LitProgram(ShaderSources.LitVertex(variant), ShaderSources.LitFragment(variant), variant.HasFlag(LitVariant.Instanced));
        if (program.View != s_view)
        {
            program.View = s_view;

            // A mask, not HasFlag: a build without optimisation boxes that, and this runs in every view of every frame.
            program.SetView(s_eye, (variant & LitVariant.Shadowed) != 0 ? s_shadow : null, WhiteTexture);
        }

        return program;
    }

    public static Raylib_cs.Material Depth
    {
        get
        {
            Ensure();
            return s_depth;
        }
    }

    public static Raylib_cs.Material DepthInstanced
    {
        get
        {
            Ensure();
            return s_depthInstanced;
        }
    }

    public static Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Sets what every lit draw of one view shares: the sun, the ambient, the fog, the eye and the shadow map.</summary>
    /// <remarks>Each variant takes it on its first draw of the view. Without a ready map, draw only unshadowed variants.</remarks>
    public static void SetView(Vector3 eye, ShadowMap? shadow)
    {
        s_view++;
        s_eye = eye;
        s_shadow = shadow is { IsReady: true } ? shadow : null;
    }

    private static float LargestScale(Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13),
        MathF.Max((m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23), (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33))));

    private static void Ensure()
    {
        if (s_generation == GraphicsContext.Generation)
            return;
        s_generation = GraphicsContext.Generation;
        Array.Clear(s_lit);
        s_depth = Raylib.LoadMaterialDefault();
        s_depth.Shader = Compile(ShaderSources.DepthVertex, ShaderSources.DepthFragment, instanced: false);
        s_depthInstanced = Raylib.LoadMaterialDefault();
        s_depthInstanced.Shader = Compile(ShaderSources.DepthInstancedVertex, ShaderSources.DepthFragment, instanced: true);
    }

    /// <summary>A world shader; raylib's own (flat colours) with an error line when the driver refuses it.</summary>
    /// <remarks>Instanced shaders get the per-copy matrix's attribute location where raylib looks for it.</remarks>
    internal static Shader Compile(string vertex, string fragment, bool instanced)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || shader.Locs == null)
        {
            Hosting.Log.Error("a world shader did not compile; the world is drawn in flat colours");
            return new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }

        if (instanced)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }
}
