/*
 * Compiles one vertex and fragment pair, looks up its uniform locations once, and then feeds it
 * values at two rates. SetView uploads what a whole view shares (sun, ambient, fog, eye, shadow
 * map), and Apply uploads what changes with the material. Uniforms stay in the GL program between
 * draws, so a draw through Material uses whatever the last SetView and Apply left there. SetView
 * therefore comes first in a view, then Apply whenever the material changes.
 */
using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>One compiled variant of the lit shader (see <see cref="LitVariant"/>), its uniform locations and its raylib material.</summary>
/// <remarks>Main thread with a window; made per window by <see cref="WorldShaders"/>.</remarks>
internal sealed unsafe class LitProgram
{
    /// <summary>
    /// Locations belong to this compiled program alone. A uniform the variant's defines leave out,
    /// such as shadowTexel without SHADOWS, has location -1, and GL ignores a value set there.
    /// </summary>
    private readonly int _uvTransform;
    private readonly int _alphaScale;
    private readonly int _unlit;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _viewPosition;
    private readonly int _matLight;
    private readonly int _shadowTexel;
    private readonly int _shadowBias;
    private Raylib_cs.Material _material;

    public LitProgram(string vertex, string fragment, bool instanced)
    {
        Shader shader = WorldShaders.Compile(vertex, fragment, instanced);
        // The default material brings the allocated Maps array that SetView and Apply write into;
        // only its shader is replaced.
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
        _alphaScale = Raylib.GetShaderLocation(shader, "alphaScale");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _skyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _matLight = Raylib.GetShaderLocation(shader, "matLight");
        _shadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        _shadowBias = Raylib.GetShaderLocation(shader, "shadowBias");
    }

    /// <summary>
    /// Returns a copy of the struct, but Maps is a pointer, so the copy sees later map changes too.
    /// </summary>
    public Raylib_cs.Material Material => _material;

    /// <summary>The view whose shared values this variant holds (see <see cref="WorldShaders.SetView"/>).</summary>
    public int View { get; set; }

    /// <summary>The material last applied in this view, so runs of one material are set up once.</summary>
    public Material? Applied { get; set; }

    /// <summary>What every draw of one view shares; the shadow map only for the shadowed variants, while it is ready.</summary>
    public void SetView(Vector3 eye, ShadowMap? shadow, Texture2D white)
    {
        Shader shader = _material.Shader;
        QualityLevel quality = QualitySettings.Current;
        // With fog off the range starts beyond any real distance: at 500 units the shader's (500 -
        // 1e9) / 1e9 is negative and clamps to 0.
        Vector2 fog = RenderSettings.FogEnabled ? new Vector2(quality.FogStart, quality.FogEnd) : new Vector2(1e9f, 2e9f);
        Raylib.SetShaderValue(shader, _sunDirection, RenderSettings.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColor, Rgb(RenderSettings.SunColor) * RenderSettings.SunIntensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _skyAmbient, Rgb(RenderSettings.SkyAmbient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _groundAmbient, Rgb(RenderSettings.GroundAmbient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, Rgb(RenderSettings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogRange, fog, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, _viewPosition, eye, ShaderUniformDataType.Vec3);
        // Apply neither reads nor sets Applied; clearing it here lets the caller see that the
        // view's first material still has to be applied.
        Applied = null;
        bool shadows = shadow is { IsReady: true };
        // The metalness slot feeds the sampler the shader calls texture1, its shadow map.
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadows ? shadow!.DepthTexture : white;
        if (shadows)
        {
            // LightViewProjection keeps its translation in the last row, for row vectors; the
            // shader multiplies a column vector, hence the transpose.
            Raylib.SetShaderValueMatrix(shader, _matLight, Matrix4x4.Transpose(shadow!.LightViewProjection));
            // One texel's width in map coordinates: at size 2048, the shader's 0.5 / (1 / 2048)
            // gives texel 1024.
            Raylib.SetShaderValue(shader, _shadowTexel, 1f / shadow.Size, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, _shadowBias, shadow.DepthBias, ShaderUniformDataType.Vec2);
        }
    }

    public void Apply(Material material, Texture2D white)
    {
        Shader shader = _material.Shader;
        MaterialMap* albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Color = material.Color.ToRaylib();
        // White samples as 1, so a material without a texture keeps its plain colour.
        albedo->Texture = material.MainTexture is { } texture ? texture.Gpu : white;
        // Scale in xy, offset in zw: coordinate 0.5 with scale 2 and offset 0.25 samples at 1.25.
        var uv = new Vector4(material.MainTextureScale, material.MainTextureOffset.X, material.MainTextureOffset.Y);
        Raylib.SetShaderValue(shader, _uvTransform, uv, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _alphaScale, material.Alpha, ShaderUniformDataType.Float);
        // The shader tests this against 0.5; unlit takes full ambient and no sun, but is still
        // fogged.
        Raylib.SetShaderValue(shader, _unlit, material.Shader == MaterialShader.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
