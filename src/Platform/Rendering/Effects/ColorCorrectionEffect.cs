/*
 * Draws the camera's picture through a shader that takes saturation and contrast, or copies it
 * unchanged when that shader isn't found, so the destination is filled either way.
 */
namespace Platform.Rendering;

/// <summary>A camera's colour grade: livelier colour and a little more contrast than the plain picture.</summary>
public sealed class ColorCorrectionEffect : ImageEffect
{
    public const string KindName = "ColorCorrection";

    private ImageMaterial? _material;

    public float Saturation = 1.15f;

    public float Contrast = 1.08f;

    public override string Kind => KindName;

    protected internal override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (ImageShader.Find("Effects/ColorCorrection") is not { } shader)
        {
            Blit(source, destination);
            return;
        }

        // Built once and kept; the values are set on each call, so changed fields show at the next
        // draw.
        _material ??= new ImageMaterial(shader);
        _material.SetFloat("_Saturation", Saturation);
        _material.SetFloat("_Contrast", Contrast);
        Blit(source, destination, _material);
    }
}
