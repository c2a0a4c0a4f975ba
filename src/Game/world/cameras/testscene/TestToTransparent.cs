/*
 * Fades a mesh out and back by swapping its whole material set and driving one alpha value on the
 * set in use. Awake builds a falling and a rising set from the renderer's materials. ChangeMat and
 * RestoreMat each put one on and start a run, which Update carries on until the alpha reaches 0 or
 * 1.
 */
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace QOR;

/// <summary>A mesh of the camera test scene that turns see-through while it hides the test character.</summary>
/// <remarks>It may sit on a collider object of its own, next to the mesh: it then fades the renderer of its parent.</remarks>
public class TestToTransparent : Component
{
    private const string FADE_IN_SHADER = "Custom/MobileDiffuseTranspaent";
    private const string FADE_OUT_SHADER = "Custom/MobileDiffuseTranspaentZWrite";
    /// <summary>
    /// The fall starts at 0.2, so at 2 per second it ends after 0.1 s; the return takes up to 1 s.
    /// </summary>
    private const float FADE_IN_START = 0.2f;
    private const float FALL_RATE = 2f;
    private const float RISE_RATE = 1f;

    public MeshRenderer? renderer;

#pragma warning disable IDE1006 // the scene's own field names
    private Material[] origMats = [];
    private Material[] fadeinMats = [];
    private Material[] fadeoutMats = [];
    private bool aniamtionStart;
    private float animationAlpha = 1f;
    private bool inTransparent;
#pragma warning restore IDE1006

    public bool InTransparent => inTransparent;

    protected override void Awake()
    {
        renderer ??= GetComponent<MeshRenderer>() ?? Transform.Parent?.SceneObject.GetComponent<MeshRenderer>();
        // Without a renderer or either shader the sets stay empty, and ChangeMat and RestoreMat
        // then do nothing.
        if (renderer is null || FadeShader.Find(FADE_IN_SHADER) is not { } fadeIn || FadeShader.Find(FADE_OUT_SHADER) is not { } fadeOut)
            return;
        origMats = renderer.SharedMaterials;
        fadeinMats = [.. origMats.Select(fadeIn.CreateMaterial)];
        fadeoutMats = [.. origMats.Select(fadeOut.CreateMaterial)];
    }

    public void ChangeMat()
    {
        if (inTransparent || renderer is null || fadeinMats.Length == 0)
            return;
        inTransparent = true;
        aniamtionStart = true;
        renderer.Materials = fadeinMats;
        animationAlpha = FADE_IN_START;
        WriteAlpha();
    }

    public void RestoreMat()
    {
        if (!inTransparent || renderer is null || fadeoutMats.Length == 0)
            return;
        inTransparent = false;
        aniamtionStart = true;
        // The alpha is not reset: restored 0.05 s into the fall, it rises from 0.1.
        renderer.Materials = fadeoutMats;
        WriteAlpha();
    }

    protected override void Update()
    {
        if (!aniamtionStart || renderer is null)
            return;
        if (inTransparent)
        {
            animationAlpha -= FALL_RATE * Time.DeltaTime;
            if (animationAlpha <= 0f)
            {
                animationAlpha = 0f;
                aniamtionStart = false;
            }

            WriteAlpha();
            return;
        }

        animationAlpha += RISE_RATE * Time.DeltaTime;
        if (animationAlpha >= 1f)
        {
            animationAlpha = 1f;
            aniamtionStart = false;
            // The originals are back on, so this leaves before WriteAlpha, which would write to
            // them.
            renderer.SharedMaterials = origMats;
            return;
        }

        WriteAlpha();
    }

    /// <summary>
    /// Writes to whatever set the renderer holds, so callers assign the set first.
    /// </summary>
    private void WriteAlpha()
    {
        foreach (Material material in renderer!.SharedMaterials)
            material.SetFloat(FadeShader.ALPHA_PROPERTY, animationAlpha);
    }
}
