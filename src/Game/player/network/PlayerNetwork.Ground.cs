using System.Numerics;

namespace QOR;

// The ground under a remote player, probed as it follows its snapshots.
public partial class PlayerNetwork
{
    private const float PROBE_DEPTH = 1000f;
    private const float NEAR_PROBE_DEPTH = 2f;

    // How far below the point itself a lifting probe still looks: ground there lifts nothing, so the margin only
    // keeps a hit at the point's own height clear of the sweep's end.
    private const float LIFT_PROBE_MARGIN = 0.05f;

    // A player standing still asks about the same point every tick; the answer is kept a few ticks, not for good,
    // so a door or a vehicle that comes to stand under it is still found.
    private const int GROUND_KEPT_TICKS = 9;

    // What collides but no player: the probe starts inside the player's own hit capsules, which would be the "ground".
    private static readonly uint sGroundTraceFlag = PhysicsUtil.TraceFlag_TraceActorHavingCollision & ~PhysicsUtil.TraceFlag_TraceEntity;

    private Vector3 m_GroundAt;
    private bool m_GroundFound;
    private bool m_GroundWholeDepth;
    private float m_GroundY;
    private int m_GroundTicksLeft;

    /// <summary>The height of the ground under a point, however deep; the answer of the tick before while the point has not moved.</summary>
    private bool ProbeGround(Vector3 at, out float groundY) => ProbeGround(at, wholeDepth: true, out groundY);

    /// <summary>The height of the ground where it stands above the point, so lifts it; only as deep a sweep as that takes.</summary>
    private bool ProbeGroundAbove(Vector3 at, out float groundY) => ProbeGround(at, wholeDepth: false, out groundY) && groundY > at.Y;

    private bool ProbeGround(Vector3 at, bool wholeDepth, out float groundY)
    {
        // A short probe's hit is the whole probe's first hit too; only its miss says nothing about the depth below.
        if (m_GroundTicksLeft > 0 && at == m_GroundAt && (m_GroundFound || m_GroundWholeDepth || !wholeDepth))
        {
            m_GroundTicksLeft--;
            groundY = m_GroundY;
            return m_GroundFound;
        }

        m_GroundFound = ProbeGroundNow(at, wholeDepth, out groundY);
        (m_GroundAt, m_GroundY, m_GroundWholeDepth, m_GroundTicksLeft) = (at, groundY, wholeDepth, GROUND_KEPT_TICKS);
        return m_GroundFound;
    }

    // A sphere of the capsule's radius swept down from half its height above the point.
    private bool ProbeGroundNow(Vector3 at, bool wholeDepth, out float groundY)
    {
        groundY = float.MinValue;
        if (m_CharacterController is not { } cc)
            return false;
        float radius = cc.Radius;
        Vector3 start = at + new Vector3(0, cc.Height * 0.5f, 0);
        // The ground is nearly always just below: a short sweep finds it first, and only a miss goes the whole depth.
        float near = wholeDepth ? cc.Height + NEAR_PROBE_DEPTH : Math.Max((cc.Height * 0.5f) - radius, 0f) + LIFT_PROBE_MARGIN;
        if (!PhysicsUtil.SphereCheck(start, start - new Vector3(0, near, 0), radius, sGroundTraceFlag, out Vector3 centre)
            && (!wholeDepth || !PhysicsUtil.SphereCheck(start, start - new Vector3(0, PROBE_DEPTH, 0), radius, sGroundTraceFlag, out centre)))
            return false;
        groundY = centre.Y - radius;
        return true;
    }
}
