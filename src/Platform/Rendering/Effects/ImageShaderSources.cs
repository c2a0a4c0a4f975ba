namespace Platform.Rendering;

/// <summary>The GLSL of the built-in image shaders.</summary>
internal static class ImageShaderSources
{
    /// <summary>Darkens towards the corners; "_VignettePower" sets how much (5 takes the corners to half).</summary>
    public const string Vignette = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _VignettePower;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            vec2 d = (fragTexCoord - 0.5) * 1.41421;
            float shade = 1.0 - clamp(_VignettePower * 0.1 * dot(d, d), 0.0, 1.0);
            finalColor = vec4(c.rgb * shade, 1.0);
        }
        """;

    /// <summary>Saturation and contrast around mid grey: "_Saturation" and "_Contrast", 1 leaving the picture as it is.</summary>
    public const string ColorCorrection = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _Saturation;
        uniform float _Contrast;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float grey = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(grey), c, _Saturation);
            c = (c - 0.5) * _Contrast + 0.5;
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
