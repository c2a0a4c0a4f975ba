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

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragLight;
        in vec3 fragAmbient;
        in float fragDirect;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform float alphaScale;
        uniform float textured;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform float shadowOn;
        uniform float shadowTexel;
        uniform vec2 shadowBias;
        out vec4 finalColor;

        // The map holds depth in two 8-bit channels: colour textures are software GL's fast path, depth textures are not.
        float depthAt(vec2 uv)
        {
            vec2 rg = texture(texture1, uv).rg;
            return rg.r + rg.g / 255.0;
        }

        // Whether the sun reaches a point, for the four texels around it weighted by where it lies between their
        // centres: smooth across a texel, for four taps.
        float bilinearLit(vec2 t, float z)
        {
            vec2 cell = floor(t);
            vec2 f = t - cell;
            vec2 base = (cell + 0.5) * shadowTexel;
            float s00 = step(z, depthAt(base));
            float s10 = step(z, depthAt(base + vec2(shadowTexel, 0.0)));
            float s01 = step(z, depthAt(base + vec2(0.0, shadowTexel)));
            float s11 = step(z, depthAt(base + vec2(shadowTexel, shadowTexel)));
            return mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
        }

        // The same over the four by four texels around the point, weighted by a cubic B-spline: wide enough (two texels
        // either way) to even the steps a slanted edge makes in the map into a straight soft line. The corner taps
        // weigh at most a thirty-sixth each and are left out, which also rounds the filter.
        float splineLit(vec2 t, float z)
        {
            vec2 cell = floor(t);
            vec2 f = t - cell;
            vec2 g = 1.0 - f;
            vec2 f2 = f * f;
            vec2 f3 = f2 * f;
            vec4 wx = vec4(g.x * g.x * g.x, 3.0 * f3.x - 6.0 * f2.x + 4.0, -3.0 * f3.x + 3.0 * f2.x + 3.0 * f.x + 1.0, f3.x) / 6.0;
            vec4 wy = vec4(g.y * g.y * g.y, 3.0 * f3.y - 6.0 * f2.y + 4.0, -3.0 * f3.y + 3.0 * f2.y + 3.0 * f.y + 1.0, f3.y) / 6.0;
            vec2 base = (cell - 0.5) * shadowTexel;
            float x1 = base.x + shadowTexel, x2 = base.x + 2.0 * shadowTexel;
            float lit = 0.0;
            for (int j = 0; j < 4; j++)
            {
                float v = base.y + float(j) * shadowTexel;
                lit += wy[j] * (wx.y * step(z, depthAt(vec2(x1, v))) + wx.z * step(z, depthAt(vec2(x2, v))));
                if (j == 1 || j == 2)
                    lit += wy[j] * (wx.x * step(z, depthAt(vec2(base.x, v))) + wx.w * step(z, depthAt(vec2(base.x + 3.0 * shadowTexel, v))));
            }

            float corners = (wx.x + wx.w) * (wy.x + wy.w);
            return lit / (1.0 - corners);
        }

        // The wide filter where a map texel covers several pixels (near the camera); the four taps beyond, where it does
        // not, with a blend between so no seam shows.
        float sunVisibility(float distance)
        {
            if (shadowOn < 0.5) return 1.0;
            vec3 p = fragLight;
            float edge = min(min(p.x, 1.0 - p.x), min(p.y, 1.0 - p.y));
            if (edge <= 0.0 || p.z >= 1.0) return 1.0;
            // Steeper to the light, more bias: a texel covers more depth there (by the tangent of the light's angle).
            float c = max(fragDirect, 0.05);
            float z = p.z - shadowBias.x - shadowBias.y * min(sqrt(1.0 - c * c) / c, 6.0);
            vec2 t = p.xy / shadowTexel - 0.5;
            float near = 1.0 - smoothstep(22.0, 28.0, distance);
            float lit = near > 0.0 ? splineLit(t, z) : 0.0;
            if (near < 1.0) lit = mix(bilinearLit(t, z), lit, near);
            // Fade out near the map's border so the shadowed area has no hard edge.
            return mix(1.0, lit, smoothstep(0.0, 0.08, edge));
        }

        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
            if (textured > 0.5) albedo *= texture(texture0, fragTexCoord);
            vec3 light = fragAmbient;
            float distance = length(fragPosition - viewPosition);
            if (fragDirect > 0.0) light += sunColor * (fragDirect * sunVisibility(distance));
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

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            float d = gl_FragCoord.z * 255.0;
            finalColor = vec4(floor(d) / 255.0, fract(d), 0.0, 1.0);
        }
        """;
}
