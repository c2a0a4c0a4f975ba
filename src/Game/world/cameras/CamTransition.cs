using Platform.Hosting;
using Platform.Rendering;
using Sorvel;

namespace QOR;

/// <summary>The follow camera's field-of-view zoom: an approach by a share of the gap each frame, until within 0.1 degree.</summary>
public class CamTransition
{
    private const float END_GAP = 0.1f;

    public float m_FOV = FollowCamera.C_FOV_NORMAL;
    public float m_Speed;
    public float m_LerpT;

    public bool IsActive { get; set; }

    /// <summary>True while running, also on the frame it ends, so that frame's step still applies.</summary>
    public bool Update(Camera c)
    {
        if (!IsActive)
            return false;
        m_LerpT = EngineMath.Clamp(Time.DeltaTime * m_Speed, 0f, 1f);
        if (MathF.Abs(m_FOV - c.FieldOfView) < END_GAP)
            IsActive = false;
        return true;
    }

    public float GetFOV(Camera c) => EngineMath.Lerp(c.FieldOfView, m_FOV, m_LerpT);
}
