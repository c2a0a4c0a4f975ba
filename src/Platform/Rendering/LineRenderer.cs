using System.Numerics;
using Platform.Scene;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>A line through a list of points, drawn in the world pass as a strip that tapers from start to end width.</summary>
/// <remarks>
/// Main thread. Each instantiated copy gets its own point list, so points are written in place (a pooled tracer
/// that moves its two ends allocates nothing) without touching the template's. The main texture's offset and scale place the texture along the line (u runs 0 to 1 from the first
/// point to the last); this build draws the line in its colour without a texture.
/// </remarks>
public sealed class LineRenderer : Component
{
    private const int Sides = 6;

    private static readonly List<LineRenderer> s_enabled = [];

    private Points _points = new([Vector3.Zero, Vector3.Zero]);

    /// <summary>Width at the first point, in metres.</summary>
    public float StartWidth = 0.1f;

    /// <summary>Width at the last point, in metres.</summary>
    public float EndWidth = 0.1f;

    public Color Color = Color.White;

    /// <summary>True: the points are world positions; false: they are in the object's own space.</summary>
    public bool UseWorldSpace = true;

    public Vector2 MainTextureOffset = Vector2.Zero;

    public Vector2 MainTextureScale = Vector2.One;

    public int PositionCount
    {
        get => _points.Items.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            var resized = new Vector3[value];
            Array.Copy(_points.Items, resized, Math.Min(value, _points.Items.Length));
            _points.Items = resized;
        }
    }

    public Vector3 GetPosition(int index) => _points.Items[index];

    public void SetPosition(int index, Vector3 position) => _points.Items[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _points.Items.Length)
            _points.Items = new Vector3[positions.Length];
        positions.CopyTo(_points.Items);
    }

    /// <summary>Draws every enabled line the camera's culling mask lets through; inside the world pass's 3D mode.</summary>
    internal static void DrawVisible(int cullingMask)
    {
        foreach (LineRenderer line in s_enabled)
        {
            if (line.IsActiveAndEnabled && (cullingMask & (1 << line.SceneObject.Layer)) != 0)
                line.Draw();
        }
    }

    protected override void OnEnable()
    {
        s_enabled.Add(this);
        WorldRenderer.EnsureInstalled();
    }

    protected override void OnDisable() => s_enabled.Remove(this);

    private void Draw()
    {
        Vector3[] points = _points.Items;
        if (points.Length < 2)
            return;
        Raylib_cs.Color color = Color.ToRaylib();
        for (int i = 0; i + 1 < points.Length; i++)
        {
            float startRadius = WidthAt(i, points.Length) * 0.5f;
            float endRadius = WidthAt(i + 1, points.Length) * 0.5f;
            Raylib.DrawCylinderEx(WorldPoint(points[i]), WorldPoint(points[i + 1]), startRadius, endRadius, Sides, color);
        }
    }

    private float WidthAt(int index, int count) => StartWidth + ((EndWidth - StartWidth) * index / (count - 1));

    // The camera's view matrix carries the world into the renderer's space, so points go as they are.
    private Vector3 WorldPoint(Vector3 point) => UseWorldSpace ? point : Transform.TransformPoint(point);

    private sealed class Points(Vector3[] items) : ICloneOnInstantiate
    {
        public Vector3[] Items = items;

        public object CloneForInstantiate() => new Points((Vector3[])Items.Clone());
    }
}
