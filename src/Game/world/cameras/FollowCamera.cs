using Sorvel;

namespace QOR;

/// <summary>The camera behind the player on foot; aim rays start this far in front of it.</summary>
public class FollowCamera : CameraControllerBase
{
    public const float DEFAULT_FOV = 60f;

    public float BackOffset = 3f;

    private float m_ZoomSpeed;

    public float TargetFov { get; private set; } = DEFAULT_FOV;

    public bool IsZooming { get; private set; }

    // Below this many degrees from its target a zoom counts as done.
    private const float ZOOM_DONE = 0.1f;

    /// <summary>The field of view the zoom has reached.</summary>
    public float CurrentFov { get; private set; } = DEFAULT_FOV;

    /// <summary>Moves the field of view toward its target, a share of the way set by the zoom speed each second.</summary>
    public void UpdateZoom(float deltaTime)
    {
        if (!IsZooming)
            return;
        float share = EngineMath.Clamp(m_ZoomSpeed * deltaTime, 0f, 1f);
        CurrentFov += (TargetFov - CurrentFov) * share;
        if (MathF.Abs(TargetFov - CurrentFov) < ZOOM_DONE)
        {
            CurrentFov = TargetFov;
            IsZooming = false;
        }

        if (TargetCamera is { } camera)
            camera.FieldOfView = CurrentFov;
    }

    protected override void Update() => UpdateZoom(Platform.Hosting.Time.DeltaTime);

    /// <summary>Starts a zoom toward a field of view (0 keeps the current one); the offsets are where the camera sits for it.</summary>
    public void SetZoomDest(float side, float up, float back, float speed, float fov)
    {
        ZoomOffset = new System.Numerics.Vector3(side, up, back);
        if (speed > 0)
            m_ZoomSpeed = speed;
        if (fov > 0)
            TargetFov = fov;
        IsZooming = true;
    }

    /// <summary>Where the camera sits relative to its target while zoomed; zero when not.</summary>
    public System.Numerics.Vector3 ZoomOffset { get; private set; }

    /// <summary>Zooms back to the default field of view; a speed of 0 keeps the last one.</summary>
    public void SetZoomDestDefault(float speed)
    {
        if (speed > 0)
            m_ZoomSpeed = speed;
        if (m_ZoomSpeed == 0)
            return;
        TargetFov = DEFAULT_FOV;
        IsZooming = true;
    }
}
