namespace Platform.Rendering;

/// <summary>The GLSL of the world's shaders: the lit one in its variants (unlit as a switch of it) and the shadow map's depth pass.</summary>
internal static class ShaderSources
{
    // Light and fog are worked out per vertex and handed on as colours: the meshes are low-poly and flat-shaded, and
    // in software GL every instruction and every value handed to the pixel stage is paid per pixel. The variants are
    // made by defines, since software GL runs both sides of a branch: SHADOWS adds the sun's shadow map lookup,
    // TEXTURED the main texture, PIXEL_FOG fog worked out per pixel (for huge triangles, such as the sea's).
    private const string LitVaryings = """
        uniform vec4 uvTransform;
        uniform mat4 matLight;
        uniform float unlit;
        uniform vec4 colDiffuse;
        uniform float alphaScale;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform vec2 shadowBias;
        // What the surface shows without the sun (or with it, unshadowed); its alpha.
        out vec4 fragLit;
        #ifdef SHADOWS
        // What the sun adds where it reaches; where in the shadow map, with the depth a caster must be nearer than.
        out vec3 fragSun;
        out vec3 fragLight;
        #endif
        #ifdef TEXTURED
        out vec3 fragFog;
        out vec2 fragTexCoord;
        #endif
        #ifdef PIXEL_FOG
        out vec3 fragPosition;
        #endif

        float fogAt(vec3 world)
        {
            return clamp((length(world - viewPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        }

        void light(vec4 world, vec3 normal)
        {
            vec3 n = normalize(normal);
            vec3 ambient = unlit > 0.5 ? vec3(1.0) : mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float direct = unlit > 0.5 ? 0.0 : max(dot(n, -sunDirection), 0.0);
            vec4 albedo = colDiffuse * vertexColor;
        #ifdef PIXEL_FOG
            float fog = 0.0;
            fragPosition = world.xyz;
        #else
            float fog = fogAt(world.xyz);
        #endif
            // Fogged as mix(albedo * light, fogColor, fog), split into what the sun's share scales and what it does not.
            vec3 lit = (1.0 - fog) * albedo.rgb * ambient;
            vec3 sun = (1.0 - fog) * albedo.rgb * sunColor * direct;
        #ifdef SHADOWS
            fragSun = sun;
            vec3 p = (matLight * world).xyz * 0.5 + 0.5;
            // Steeper to the light, more bias: a texel covers more depth there (by the tangent of the light's angle).
            float c = max(direct, 0.05);
            fragLight = vec3(p.xy, p.z - shadowBias.x - shadowBias.y * min(sqrt(1.0 - c * c) / c, 6.0));
        #else
            lit += sun;
        #endif
        #ifdef TEXTURED
            fragFog = fog * fogColor;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #else
            lit += fog * fogColor;
        #endif
            fragLit = vec4(lit, albedo.a * alphaScale);
        }

        """;

    private const string LitInputs = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        """;

    private const string LitVertexSingle = LitInputs + LitVaryings + """
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            light(world, vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit vertex stage for many copies of one mesh in one draw, each placed by its own matrix.</summary>
    /// <remarks>The copies' matrices sit at attribute location 10 on, clear of the mesh's own attributes.</remarks>
    private const string LitVertexInstanced = LitInputs + """
        layout(location = 10) in mat4 instanceTransform;

        """ + LitVaryings + """
        uniform mat4 mvp;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            light(world, transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    private const string LitFragmentBody = """
        in vec4 fragLit;
        #ifdef SHADOWS
        in vec3 fragSun;
        in vec3 fragLight;
        #endif
        #ifdef TEXTURED
        in vec3 fragFog;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef PIXEL_FOG
        in vec3 fragPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        #endif
        out vec4 finalColor;

        #ifdef SHADOWS
        uniform sampler2DShadow texture1;
        uniform float shadowTexel;

        // Whether the sun reaches a point, over the four by four texels around it weighted by a cubic B-spline: wide
        // enough (two texels either way) to even the steps a slanted edge makes in the map into a straight soft line.
        // The map compares and weighs the four texels around each lookup itself, so four lookups placed between the
        // right texels (by the ratio of the spline's weights) give all sixteen.
        float splineLit(vec2 t, float z)
        {
            vec2 cell = floor(t);
            vec2 f = t - cell;
            vec2 g = 1.0 - f;
            vec2 f2 = f * f;
            vec2 f3 = f2 * f;
            vec2 w0 = g * g * g / 6.0;
            vec2 w1 = (3.0 * f3 - 6.0 * f2 + 4.0) / 6.0;
            vec2 w3 = f3 / 6.0;
            vec2 w2 = 1.0 - w0 - w1 - w3;
            vec2 s0 = w0 + w1;
            vec2 s1 = w2 + w3;
            vec2 at0 = (cell - 0.5 + w1 / s0) * shadowTexel;
            vec2 at1 = (cell + 1.5 + w3 / s1) * shadowTexel;
            return s0.y * (s0.x * textureLod(texture1, vec3(at0.x, at0.y, z), 0.0) + s1.x * textureLod(texture1, vec3(at1.x, at0.y, z), 0.0))
                + s1.y * (s0.x * textureLod(texture1, vec3(at0.x, at1.y, z), 0.0) + s1.x * textureLod(texture1, vec3(at1.x, at1.y, z), 0.0));
        }

        float sunVisibility()
        {
            vec3 p = fragLight;
            float edge = min(min(p.x, 1.0 - p.x), min(p.y, 1.0 - p.y));
            if (edge <= 0.0 || p.z >= 1.0) return 1.0;
            float lit = splineLit(p.xy / shadowTexel - 0.5, p.z);
            // Fade out near the map's border so the shadowed area has no hard edge.
            return mix(1.0, lit, smoothstep(0.0, 0.08, edge));
        }
        #endif

        void main()
        {
            vec3 color = fragLit.rgb;
        #ifdef SHADOWS
            color += fragSun * sunVisibility();
        #endif
            float alpha = fragLit.a;
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            color = color * texel.rgb + fragFog;
            alpha *= texel.a;
        #endif
        #ifdef PIXEL_FOG
            float fog = clamp((length(fragPosition - viewPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, fog);
        #endif
            finalColor = vec4(color, alpha);
        }
        """;

    /// <summary>The lit vertex stage of a variant: one mesh placed by the model matrix, or copies placed by their own.</summary>
    public static string LitVertex(LitVariant variant) =>
        Header(variant) + (variant.HasFlag(LitVariant.Instanced) ? LitVertexInstanced : LitVertexSingle);

    /// <summary>The lit pixel stage of a variant.</summary>
    public static string LitFragment(LitVariant variant) => Header(variant) + LitFragmentBody;

    private static string Header(LitVariant variant) =>
        "#version 330\n"
        + (variant.HasFlag(LitVariant.Shadowed) ? "#define SHADOWS\n" : "")
        + (variant.HasFlag(LitVariant.Textured) ? "#define TEXTURED\n" : "")
        + (variant.HasFlag(LitVariant.PixelFog) ? "#define PIXEL_FOG\n" : "");

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The shadow map keeps depth alone: nothing to colour.</summary>
    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;
}
