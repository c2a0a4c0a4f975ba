namespace QOR;

/// <summary>The camera behind the player on foot; aim rays start this far in front of it.</summary>
public class FollowCamera : CameraControllerBase
{
    public const float DEFAULT_FOV = 60f;

    public float BackOffset = 3f;

    private float m_ZoomSpeed;

    public float TargetFov { get; private set; } = DEFAULT_FOV;

    public bool IsZooming { get; private set; }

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
