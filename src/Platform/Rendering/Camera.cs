using System.Numerics;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>A perspective view of the world from its object's transform, drawn in order of <see cref="Depth"/>.</summary>
/// <remarks>
/// Screen points are pixels of the camera's target (the window, or its <see cref="TargetTexture"/>) with the origin at
/// the bottom left and y up, the way touches are reported; the z of a screen point is the distance in front of the
/// camera in metres. Every query here answers on the headless host too.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainTag = "MainCamera";

    // Drawing stops a little past the fog's end, so nothing is cut off while it still shows through the fog.
    private const float FogEndMargin = 1.02f;

    private static readonly List<Camera> s_enabled = [];

    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public float Depth;
    public Color BackgroundColor = Color.FromBytes(110, 150, 190);
    public CameraClear ClearFlags = CameraClear.Sky;

    /// <summary>The part of the target drawn into, in fractions: x, y (from the bottom), width, height.</summary>
    public Vector4 Rect = new(0, 0, 1, 1);

    /// <summary>Layers this camera draws, as a bit mask.</summary>
    public int CullingMask = -1;

    /// <summary>Where the camera draws: a texture, or none for the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; none without one.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (Camera camera in s_enabled)
            {
                if (!camera.IsActiveAndEnabled)
                    continue;
                if (camera.SceneObject.Tag == MainTag)
                    return camera;
                first ??= camera;
            }

            return first;
        }
    }

    public static IReadOnlyList<Camera> AllEnabled => s_enabled;

    /// <summary>The drawn rectangle in target pixels: x, y from the bottom left, width, height.</summary>
    public Vector4 PixelRect
    {
        get
        {
            float width = TargetTexture?.Width ?? Math.Max(1, Application.ScreenWidth);
            float height = TargetTexture?.Height ?? Math.Max(1, Application.ScreenHeight);
            Vector4 r = Rect;
            float x = Math.Clamp(r.X, 0, 1) * width;
            float y = Math.Clamp(r.Y, 0, 1) * height;
            return new Vector4(x, y, Math.Max(1, Math.Clamp(r.Z, 0, 1) * width), Math.Max(1, Math.Clamp(r.W, 0, 1) * height));
        }
    }

    public float Aspect
    {
        get
        {
            if (TargetTexture is null && Application.ScreenHeight <= 0)
                return 16f / 9f;
            Vector4 pixels = PixelRect;
            return pixels.Z / pixels.W;
        }
    }

    /// <summary>World to the renderer's eye space (x right, y up, looking down −z): the one place z is mirrored.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation))
        * Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>Eye space to clip space, with depth from −1 at the near plane to 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            (float near, float far) = ClipPlanes;
            float f = 1f / MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + near) / (near - far), -1,
                0, 0, 2 * far * near / (near - far), 0);
        }
    }

    /// <summary>The view volume, for culling.</summary>
    public Frustum Frustum
    {
        get
        {
            (float near, float far) = ClipPlanes;
            return new Frustum(Transform.Position, Transform.Rotation, FieldOfView, Aspect, near, far);
        }
    }

    /// <summary>The screen point of a world position; z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float z = local.Z;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = local.X / (depth * tan * Aspect);
        float ny = local.Y / (depth * tan);
        Vector4 pixels = PixelRect;
        return new Vector3(pixels.X + ((nx + 1f) * 0.5f * pixels.Z), pixels.Y + ((ny + 1f) * 0.5f * pixels.W), z);
    }

    /// <summary>A world position in the camera's view, 0 to 1 across from the bottom left; z is the distance in front (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float z = local.Z;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        return new Vector3(((local.X / (depth * tan * Aspect)) + 1f) * 0.5f, ((local.Y / (depth * tan)) + 1f) * 0.5f, z);
    }

    /// <summary>The ray from the camera through a screen point (origin bottom left), with a unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        Vector4 pixels = PixelRect;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        float nx = (((screen.X - pixels.X) / pixels.Z) * 2f) - 1f;
        float ny = (((screen.Y - pixels.Y) / pixels.W) * 2f) - 1f;
        var local = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        Vector3 direction = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position, direction);
    }

    /// <summary>What drawing this camera's view would take now: draw calls and triangles after culling.</summary>
    public RenderStats MeasureView() => RenderQueue.Measure(this);

    /// <summary>
    /// How far from the eye a thing can be drawn to any effect: past the fog's end everything is the fog's colour,
    /// the colour a sky-cleared view already shows, so such a view draws nothing beyond it, to the sides either.
    /// </summary>
    internal float DrawnDistance =>
        RenderSettings.FogEnabled && ClearFlags == CameraClear.Sky ? QualitySettings.Current.FogEnd * FogEndMargin : float.PositiveInfinity;

    /// <summary>The clip planes in use: the far plane stops at the fog's end, where everything is fog-coloured.</summary>
    internal (float Near, float Far) ClipPlanes
    {
        get
        {
            float near = Math.Max(0.01f, NearClip);
            float far = Math.Max(near + 0.01f, FarClip);
            if (RenderSettings.FogEnabled)
                far = Math.Min(far, Math.Max(near + 0.01f, QualitySettings.Current.FogEnd * FogEndMargin));
            return (near, far);
        }
    }

    protected override void OnEnable()
    {
        s_enabled.Add(this);
        s_enabled.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        WorldRenderer.EnsureInstalled();
    }

    protected override void OnDisable() => s_enabled.Remove(this);
}
