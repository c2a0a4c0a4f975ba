using Platform.Hosting;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>A post-process of the camera on the same object: it gets the camera's picture and draws the picture shown.</summary>
/// <remarks>
/// Main thread. Effects of one camera run in the order they were enabled, each drawing what the previous one drew,
/// after the camera's world pass and before the UI. <see cref="OnRenderImage"/> must draw into the destination, with
/// <see cref="Blit"/>; an effect that draws nothing leaves the destination as it was.
/// </remarks>
public abstract class ImageEffect : Component
{
    private static readonly List<ImageEffect> s_enabled = [];

    /// <summary>Image effects need a GPU: the headless host has none.</summary>
    public static bool Supported => Application.HasGraphics;

    internal static List<ImageEffect> AllEnabled => s_enabled;

    /// <summary>What the effect does, for panels that switch effects by kind ("ColorCorrection", "DepthOfField").</summary>
    public virtual string Kind => GetType().Name;

    /// <summary>The camera's effect of a kind, enabled or not; none when it has none.</summary>
    public static ImageEffect? Find(Camera camera, string kind)
    {
        ArgumentNullException.ThrowIfNull(camera);
        foreach (Component component in camera.SceneObject.Components)
        {
            if (component is ImageEffect effect && effect.Kind == kind)
                return effect;
        }

        return null;
    }

    /// <summary>Draws a picture into a destination (none: the camera's own output), through a material or as it is.</summary>
    /// <remarks>Only inside <see cref="OnRenderImage"/>.</remarks>
    public static void Blit(RenderTexture source, RenderTexture? destination, ImageMaterial? material = null) =>
        ImageEffectStage.Blit(source, destination, material);

    protected internal abstract void OnRenderImage(RenderTexture source, RenderTexture? destination);

    protected override void OnEnable()
    {
        s_enabled.Add(this);
        ImageEffectStage.EnsureInstalled();
    }

    protected override void OnDisable() => s_enabled.Remove(this);
}
