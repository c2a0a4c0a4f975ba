using System.Numerics;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>A perspective view of the world from its object's transform, drawn in order of <see cref="Depth"/>.</summary>
/// <remarks>
/// Screen points are window pixels with the origin at the bottom left and y up, the way touches are reported;
/// the z of a screen point is the distance in front of the camera in metres.
/// </remarks>
public sealed class Camera : Component
{
    private static readonly List<Camera> s_enabled = [];

    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public float Depth;
    public Color BackgroundColor = Color.FromBytes(110, 150, 190);

    /// <summary>Layers this camera draws, as a bit mask.</summary>
    public int CullingMask = -1;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; none without one.</summary>
    public static Camera? Main =>
        s_enabled.FirstOrDefault(c => c.SceneObject.Tag == "MainCamera") ?? s_enabled.FirstOrDefault();

    public static IReadOnlyList<Camera> AllEnabled => s_enabled;

    public float Aspect => Application.ScreenHeight > 0 ? Application.ScreenWidth / (float)Application.ScreenHeight : 16f / 9f;

    /// <summary>The screen point of a world position; z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Transform.InverseTransformPoint(world) * Transform.LossyScale;
        float z = local.Z;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = local.X / (depth * tan * Aspect);
        float ny = local.Y / (depth * tan);
        return new Vector3((nx + 1f) * 0.5f * Application.ScreenWidth, (ny + 1f) * 0.5f * Application.ScreenHeight, z);
    }

    /// <summary>The ray from the camera through a screen point (origin bottom left), with a unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float width = Math.Max(1, Application.ScreenWidth);
        float height = Math.Max(1, Application.ScreenHeight);
        float tan = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        float nx = ((screen.X / width) * 2f) - 1f;
        float ny = ((screen.Y / height) * 2f) - 1f;
        var local = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        Vector3 direction = Vector3.Normalize(Transform.TransformDirection(local));
        return (Transform.Position, direction);
    }

    protected override void OnEnable()
    {
        s_enabled.Add(this);
        s_enabled.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        WorldRenderer.EnsureInstalled();
    }

    protected override void OnDisable() => s_enabled.Remove(this);
}
