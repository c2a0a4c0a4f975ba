namespace Platform.Rendering;

/// <summary>The GLSL of the world's shaders: the lit one (unlit as a switch of it) and the shadow map's depth pass.</summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform mat4 matLight;
        out vec3 fragPosition;
        out vec3 fragLight;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragLight = (matLight * world).xyz * 0.5 + 0.5;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit vertex stage for many copies of one mesh in one draw, each placed by its own matrix.</summary>
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform mat4 matLight;
        out vec3 fragPosition;
        out vec3 fragLight;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragLight = (matLight * world).xyz * 0.5 + 0.5;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragLight;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform float alphaScale;
        uniform float unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform float shadowOn;
        uniform float shadowTexel;
        out vec4 finalColor;

        // The map holds depth in two 8-bit channels: colour textures are software GL's fast path, depth textures are not.
        float depthAt(vec2 uv)
        {
            vec2 rg = texture(texture1, uv).rg;
            return rg.r + rg.g / 255.0;
        }

        float sunVisibility(vec3 normal)
        {
            if (shadowOn < 0.5) return 1.0;
            vec3 p = fragLight;
            float edge = min(min(p.x, 1.0 - p.x), min(p.y, 1.0 - p.y));
            if (edge <= 0.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - clamp(dot(normal, -sunDirection), 0.0, 1.0);
            float bias = shadowTexel * (1.5 + 3.0 * slope);
            // Four taps half a texel apart: soft enough edges for a quarter of a 3x3 filter's cost in software GL.
            float z = p.z - bias;
            float h = shadowTexel * 0.5;
            float lit = step(z, depthAt(p.xy + vec2(-h, -h))) + step(z, depthAt(p.xy + vec2(h, -h)))
                + step(z, depthAt(p.xy + vec2(-h, h))) + step(z, depthAt(p.xy + vec2(h, h)));
            // Fade out near the map's border so the shadowed area has no hard edge.
            return mix(1.0, lit * 0.25, smoothstep(0.0, 0.08, edge));
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = albedo.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                float direct = max(dot(n, -sunDirection), 0.0);
                if (direct > 0.0) direct *= sunVisibility(n);
                color = albedo.rgb * (ambient + sunColor * direct);
            }
            float distance = length(fragPosition - viewPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), albedo.a * alphaScale);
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
