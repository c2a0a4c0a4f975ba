using Platform.Scene;

namespace Platform.Rendering;

/// <summary>Draws a primitive mesh at its object's transform in a flat colour, lit by the world's sun.</summary>
public sealed class MeshRenderer : Component
{
    private static readonly List<MeshRenderer> s_enabled = [];

    public PrimitiveShape Shape = PrimitiveShape.Box;
    public Color Color = Color.White;

    public static IReadOnlyList<MeshRenderer> AllEnabled => s_enabled;

    /// <summary>Transparent renderers draw after the opaque ones, farthest first.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    protected override void OnEnable()
    {
        s_enabled.Add(this);
        WorldRenderer.EnsureInstalled();
    }

    protected override void OnDisable() => s_enabled.Remove(this);
}
