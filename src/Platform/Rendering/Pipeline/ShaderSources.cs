namespace Platform.Rendering;

/// <summary>The GLSL of the world's shaders: the lit one (unlit as a switch of it) and the shadow map's depth pass.</summary>
internal static class ShaderSources
{
    // Light is worked out per vertex: the meshes are low-poly and flat-shaded, and in software GL every instruction
    // of the pixel stage is paid per pixel. The shadow lookup and the fog (sea and ground triangles are large) stay per pixel.
    private const string LitVaryings = """
        uniform vec4 uvTransform;
        uniform mat4 matLight;
        uniform float unlit;
        uniform vec3 sunDirection;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec3 fragPosition;
        out vec3 fragLight;
        out vec3 fragAmbient;
        out float fragDirect;
        out vec4 fragColor;
        out vec2 fragTexCoord;

        void light(vec4 world, vec3 normal)
        {
            vec3 n = normalize(normal);
            fragAmbient = unlit > 0.5 ? vec3(1.0) : mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            fragDirect = unlit > 0.5 ? 0.0 : max(dot(n, -sunDirection), 0.0);
            fragLight = (matLight * world).xyz * 0.5 + 0.5;
            fragPosition = world.xyz;
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        }

        """;

    private const string LitInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        """;

    public const string LitVertex = LitInputs + LitVaryings + """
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
    public const string LitInstancedVertex = LitInputs + """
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

    /// <summary>The lit pixel stage for what the sun's shadow map covers and what receives its shadows.</summary>
    public const string LitFragmentShadowed = "#version 330\n#define SHADOWS\n" + LitFragmentBody;

    /// <summary>The lit pixel stage without shadows: no map lookups at all (software GL runs both sides of a branch).</summary>
    public const string LitFragment = "#version 330\n" + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec3 fragLight;
        in vec3 fragAmbient;
        in float fragDirect;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float alphaScale;
        uniform float textured;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        out vec4 finalColor;

        #ifdef SHADOWS
        uniform sampler2DShadow texture1;
        uniform float shadowTexel;
        uniform vec2 shadowBias;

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
            // Steeper to the light, more bias: a texel covers more depth there (by the tangent of the light's angle).
            float c = max(fragDirect, 0.05);
            float z = p.z - shadowBias.x - shadowBias.y * min(sqrt(1.0 - c * c) / c, 6.0);
            float lit = splineLit(p.xy / shadowTexel - 0.5, z);
            // Fade out near the map's border so the shadowed area has no hard edge.
            return mix(1.0, lit, smoothstep(0.0, 0.08, edge));
        }
        #else
        float sunVisibility()
        {
            return 1.0;
        }
        #endif

        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
            if (textured > 0.5) albedo *= texture(texture0, fragTexCoord);
            vec3 light = fragAmbient;
            if (fragDirect > 0.0) light += sunColor * (fragDirect * sunVisibility());
            float distance = length(fragPosition - viewPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(albedo.rgb * light, fogColor, fog), albedo.a * alphaScale);
        }
        """;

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
