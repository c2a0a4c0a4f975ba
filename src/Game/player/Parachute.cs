using System.Numerics;
using Platform.Hosting;
using Platform.Scene;

namespace QOR;

/// <summary>The canopy that carries a skydiving player: its speeds, tilt and roll limits, and the opening.</summary>
/// <remarks>The canopy grows from nothing to its size over <see cref="SkyDivingOpenDuration"/>, then this stops ticking.</remarks>
public class Parachute : Component
{
    public float SkydivingMinHSpeed = 5f;
    public float SkydivingMaxHSpeed = 8f;
    public float SkydivingMinVSpeed = -4f;
    public float SkydivingMaxVSpeed = -8f;
    public float SkydivingMaxAngleTilt = 45f;
    public float SkydivingMinAngleTilt = -45f;
    public float SkydivingTiltSpeed = 90f;
    public float SkydivingMaxAngleRoll = 45f;
    public float SkydivingMinAngleRoll = -45f;
    public float SkydivingRollSpeed = 90f;
    public float SkydivingTurningRadius = 25f;
    public float SkyDivingOpenDuration = 0.2f;

    /// <summary>The canopy's mesh, by its name under the parachute.</summary>
    public string MeshName = "Canopy";

    private Transform? m_MeshTF;
    private Vector3 m_TargetScale = Vector3.One;
    private float m_StartTime;

    public Transform? MeshTF => m_MeshTF;

    protected override void Awake()
    {
        m_MeshTF = Transform.Find(MeshName);
        if (m_MeshTF is null)
            return;
        m_TargetScale = m_MeshTF.LocalScale;
        m_StartTime = 0f;
        m_MeshTF.LocalScale = Vector3.Zero;
    }

    protected override void Update()
    {
        if (m_MeshTF is null || m_StartTime > SkyDivingOpenDuration)
        {
            Enabled = false;
            return;
        }

        m_StartTime += Time.DeltaTime;
        m_MeshTF.LocalScale = Vector3.Lerp(Vector3.Zero, m_TargetScale, Math.Clamp(m_StartTime / SkyDivingOpenDuration, 0f, 1f));
    }
}
