using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>The world's shaders in the current window: the lit one, single and instanced, with and without shadows, and the shadow map's depth pass.</summary>
/// <remarks>Main thread with a window. Compiled on first use in each window.</remarks>
internal static unsafe class WorldShaders
{
    private static int s_generation = -1;
    private static LitProgram? s_lit;
    private static LitProgram? s_litInstanced;
    private static LitProgram? s_litShadowed;
    private static LitProgram? s_litShadowedInstanced;
    private static Raylib_cs.Material s_depth;
    private static Raylib_cs.Material s_depthInstanced;

    public static LitProgram Lit(bool shadowed)
    {
        Ensure();
        return shadowed ? s_litShadowed! : s_lit!;
    }

    public static LitProgram LitInstanced(bool shadowed)
    {
        Ensure();
        return shadowed ? s_litShadowedInstanced! : s_litInstanced!;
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
    /// <remarks>Without a ready map only the unshadowed variants draw, and only they are set.</remarks>
    public static void SetView(Vector3 eye, ShadowMap? shadow)
    {
        Lit(shadowed: false).SetView(eye, null, WhiteTexture);
        LitInstanced(shadowed: false).SetView(eye, null, WhiteTexture);
        if (shadow is not { IsReady: true })
            return;
        Lit(shadowed: true).SetView(eye, shadow, WhiteTexture);
        LitInstanced(shadowed: true).SetView(eye, shadow, WhiteTexture);
    }

    private static void Ensure()
    {
        if (s_generation == GraphicsContext.Generation)
            return;
        s_generation = GraphicsContext.Generation;
        s_lit = new LitProgram(ShaderSources.LitVertex, ShaderSources.LitFragment, instanced: false);
        s_litInstanced = new LitProgram(ShaderSources.LitInstancedVertex, ShaderSources.LitFragment, instanced: true);
        s_litShadowed = new LitProgram(ShaderSources.LitVertex, ShaderSources.LitFragmentShadowed, instanced: false);
        s_litShadowedInstanced = new LitProgram(ShaderSources.LitInstancedVertex, ShaderSources.LitFragmentShadowed, instanced: true);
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
