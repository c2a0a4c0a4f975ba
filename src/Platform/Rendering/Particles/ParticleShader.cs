/*
 * Holds the two shader stages that ParticleDrawer compiles together. The vertex stage passes the
 * world position on, and the fragment stage measures fog from it.
 */
namespace Platform.Rendering;

/// <summary>The GLSL of the particle pass: a soft round sprite tinted by each particle's colour, under the world's fog.</summary>
internal static class ParticleShader
{
    /// <summary>
    /// The attribute names and mvp are raylib's defaults, which it binds by name; renaming one here
    /// would cut it off from the mesh data.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            // Particle quads are built in world space, so the model matrix is the identity.
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// With fog from 50 to 150, a fragment at distance 100 gets factor 0.5: additive alpha halves,
    /// while alpha-blended colour moves halfway to the fog's. The max avoids dividing by zero when
    /// both ends are equal, and the discard skips fragments too faint to matter.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform float additive;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float distance = length(fragPosition - viewPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            // Added light fades to nothing in fog; covering particles take on the fog's colour.
            if (additive > 0.5)
                c.a *= 1.0 - fog;
            else
                c.rgb = mix(c.rgb, fogColor, fog);
            if (c.a < 0.004) discard;
            finalColor = c;
        }
        """;
}
