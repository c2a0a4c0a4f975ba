using Platform.Rendering;

namespace QOR;

/// <summary>Darkens the corners of the picture of the camera it sits on.</summary>
public class VignetteEffect : ImageEffect
{
    private const string VIGNETTE_POWER = "_VignettePower";

    /// <summary>Set on the asset; without it the picture passes through unchanged.</summary>
    public ImageShader? curShader;

    public float VignettePower = 5;

    private ImageMaterial? m_CurMaterial;

    /// <summary>Made from <see cref="curShader"/> on first use; not saved with the scene.</summary>
    public ImageMaterial? curMaterial => m_CurMaterial;

    protected override void Start()
    {
        if (!Supported)
            Enabled = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_CurMaterial = null;
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (curShader is null)
        {
            Blit(source, destination);
            return;
        }

        m_CurMaterial ??= new ImageMaterial(curShader);
        m_CurMaterial.SetFloat(VIGNETTE_POWER, VignettePower);
        Blit(source, destination, m_CurMaterial);
    }
}
