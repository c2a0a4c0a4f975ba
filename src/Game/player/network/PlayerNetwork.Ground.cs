using System.Numerics;

namespace QOR;

// The ground under a remote player, probed as it follows its snapshots.
public partial class PlayerNetwork
{
    private const float PROBE_DEPTH = 1000f;
    private const float NEAR_PROBE_DEPTH = 2f;

    // A player standing still asks about the same point every tick; the answer is kept a few ticks, not for good,
    // so a door or a vehicle that comes to stand under it is still found.
    private const int GROUND_KEPT_TICKS = 9;

    // What collides but no player: the probe starts inside the player's own hit capsules, which would be the "ground".
    private static readonly uint sGroundTraceFlag = PhysicsUtil.TraceFlag_TraceActorHavingCollision & ~PhysicsUtil.TraceFlag_TraceEntity;

    private Vector3 m_GroundAt;
    private bool m_GroundFound;
    private float m_GroundY;
    private int m_GroundTicksLeft;

    /// <summary>The height of the ground under a point; the answer of the tick before while the point has not moved.</summary>
    private bool ProbeGround(Vector3 at, out float groundY)
    {
        if (m_GroundTicksLeft > 0 && at == m_GroundAt)
        {
            m_GroundTicksLeft--;
            groundY = m_GroundY;
            return m_GroundFound;
        }

        m_GroundFound = ProbeGroundNow(at, out groundY);
        (m_GroundAt, m_GroundY, m_GroundTicksLeft) = (at, groundY, GROUND_KEPT_TICKS);
        return m_GroundFound;
    }

    // A sphere of the capsule's radius swept down from half its height above the point.
    private bool ProbeGroundNow(Vector3 at, out float groundY)
    {
        groundY = float.MinValue;
        if (m_CharacterController is not { } cc)
            return false;
        float radius = cc.Radius;
        Vector3 start = at + new Vector3(0, cc.Height * 0.5f, 0);
        // The ground is nearly always just below: a short sweep finds it first, and only a miss goes the whole depth.
        float near = cc.Height + NEAR_PROBE_DEPTH;
        if (!PhysicsUtil.SphereCheck(start, start - new Vector3(0, near, 0), radius, sGroundTraceFlag, out Vector3 centre)
            && !PhysicsUtil.SphereCheck(start, start - new Vector3(0, PROBE_DEPTH, 0), radius, sGroundTraceFlag, out centre))
            return false;
        groundY = centre.Y - radius;
        return true;
    }
}
