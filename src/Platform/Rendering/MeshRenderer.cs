using System.Numerics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>Draws a primitive mesh at its object's transform in a flat colour, lit by the world's sun.</summary>
public sealed class MeshRenderer : Component
{
    private static readonly List<MeshRenderer> s_enabled = [];

    // Where this renderer sits in the enabled list (-1 when disabled): disabling is a swap, not a search.
    private int _enabledIndex = -1;

    public PrimitiveShape Shape = PrimitiveShape.Box;
    public Color Color = Color.White;

    public static IReadOnlyList<MeshRenderer> AllEnabled => s_enabled;

    /// <summary>The world-space box around the mesh as its transform places it.</summary>
    public Bounds WorldBounds
    {
        get
        {
            Vector3 half = Shape switch
            {
                PrimitiveShape.Capsule or PrimitiveShape.Cylinder => new Vector3(0.5f, 1f, 0.5f),
                PrimitiveShape.Plane => new Vector3(5f, 0f, 5f),
                _ => new Vector3(0.5f),
            };
            Matrix4x4 world = Transform.LocalToWorldMatrix;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? -half.X : half.X,
                    (corner & 2) == 0 ? -half.Y : half.Y,
                    (corner & 4) == 0 ? -half.Z : half.Z);
                Vector3 p = Vector3.Transform(local, world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Transparent renderers draw after the opaque ones, farthest first; the enabled ones come in no set order.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    protected override void OnEnable()
    {
        _enabledIndex = s_enabled.Count;
        s_enabled.Add(this);
        WorldRenderer.EnsureInstalled();
    }

    protected override void OnDisable()
    {
        if (_enabledIndex < 0)
            return;
        MeshRenderer last = s_enabled[^1];
        s_enabled[_enabledIndex] = last;
        last._enabledIndex = _enabledIndex;
        s_enabled.RemoveAt(s_enabled.Count - 1);
        _enabledIndex = -1;
    }
}
