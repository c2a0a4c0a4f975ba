using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>The compiled world shaders of the current window, their uniform locations, and a raylib material for each.</summary>
/// <remarks>Main thread with a window. Compiled on first use in each window.</remarks>
internal static unsafe class WorldShaders
{
    private static int s_generation = -1;
    private static Raylib_cs.Material s_lit;
    private static Raylib_cs.Material s_depth;
    private static int s_uvTransform;
    private static int s_alphaScale;
    private static int s_unlit;
    private static int s_sunDirection;
    private static int s_sunColor;
    private static int s_skyAmbient;
    private static int s_groundAmbient;
    private static int s_fogColor;
    private static int s_fogRange;
    private static int s_viewPosition;
    private static int s_matLight;
    private static int s_shadowOn;
    private static int s_shadowTexel;

    public static Raylib_cs.Material Lit
    {
        get
        {
            Ensure();
            return s_lit;
        }
    }

    public static Raylib_cs.Material Depth
    {
        get
        {
            Ensure();
            return s_depth;
        }
    }

    /// <summary>Sets what every lit draw of one view shares: the sun, the ambient, the fog, the eye and the shadow map.</summary>
    public static void SetView(Vector3 eye, ShadowMap? shadow)
    {
        Ensure();
        Shader shader = s_lit.Shader;
        QualityLevel quality = QualitySettings.Current;
        Vector2 fog = RenderSettings.FogEnabled ? new Vector2(quality.FogStart, quality.FogEnd) : new Vector2(1e9f, 2e9f);
        Raylib.SetShaderValue(shader, s_sunDirection, RenderSettings.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, s_sunColor, Rgb(RenderSettings.SunColor) * RenderSettings.SunIntensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, s_skyAmbient, Rgb(RenderSettings.SkyAmbient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, s_groundAmbient, Rgb(RenderSettings.GroundAmbient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, s_fogColor, Rgb(RenderSettings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, s_fogRange, fog, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, s_viewPosition, eye, ShaderUniformDataType.Vec3);
        bool shadows = shadow is { IsReady: true };
        s_lit.Maps[(int)MaterialMapIndex.Metalness].Texture = shadows ? shadow!.DepthTexture : WhiteTexture;
        if (shadows)
        {
            Raylib.SetShaderValueMatrix(shader, s_matLight, Matrix4x4.Transpose(shadow!.LightViewProjection));
            Raylib.SetShaderValue(shader, s_shadowTexel, 1f / shadow.Size, ShaderUniformDataType.Float);
        }

        SetShadowed(shadows);
    }

    /// <summary>Turns the shadow lookup on or off for the next draws (for surfaces that do not receive shadows).</summary>
    public static void SetShadowed(bool on) =>
        Raylib.SetShaderValue(s_lit.Shader, s_shadowOn, on ? 1f : 0f, ShaderUniformDataType.Float);

    /// <summary>Points the lit material at one material's colour, texture, alpha and shader switch.</summary>
    public static void Apply(Material material)
    {
        Shader shader = s_lit.Shader;
        MaterialMap* albedo = &s_lit.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Color = material.Color.ToRaylib();
        albedo->Texture = material.MainTexture is { } texture ? texture.Gpu : WhiteTexture;
        var uv = new Vector4(material.MainTextureScale, material.MainTextureOffset.X, material.MainTextureOffset.Y);
        Raylib.SetShaderValue(shader, s_uvTransform, uv, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, s_alphaScale, material.Alpha, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, s_unlit, material.Shader == MaterialShader.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private static Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static void Ensure()
    {
        if (s_generation == GraphicsContext.Generation)
            return;
        s_generation = GraphicsContext.Generation;
        Shader lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        s_lit = Raylib.LoadMaterialDefault();
        s_lit.Shader = lit;
        s_uvTransform = Raylib.GetShaderLocation(lit, "uvTransform");
        s_alphaScale = Raylib.GetShaderLocation(lit, "alphaScale");
        s_unlit = Raylib.GetShaderLocation(lit, "unlit");
        s_sunDirection = Raylib.GetShaderLocation(lit, "sunDirection");
        s_sunColor = Raylib.GetShaderLocation(lit, "sunColor");
        s_skyAmbient = Raylib.GetShaderLocation(lit, "skyAmbient");
        s_groundAmbient = Raylib.GetShaderLocation(lit, "groundAmbient");
        s_fogColor = Raylib.GetShaderLocation(lit, "fogColor");
        s_fogRange = Raylib.GetShaderLocation(lit, "fogRange");
        s_viewPosition = Raylib.GetShaderLocation(lit, "viewPosition");
        s_matLight = Raylib.GetShaderLocation(lit, "matLight");
        s_shadowOn = Raylib.GetShaderLocation(lit, "shadowOn");
        s_shadowTexel = Raylib.GetShaderLocation(lit, "shadowTexel");

        s_depth = Raylib.LoadMaterialDefault();
        s_depth.Shader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
    }
}
