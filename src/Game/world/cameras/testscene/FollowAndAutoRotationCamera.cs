/*
 * Keeps the camera at the target's shoulder and fades what blocks the view of it. Each LateUpdate
 * first places the camera, then CollectHits gathers the blocking objects from that new place.
 * Comparing them with the previous frame's list means TestToTransparent is called only when an
 * object starts or stops blocking.
 */
using System.Numerics;
using Platform.Scene;

namespace QOR;

/// <summary>The camera of the camera test scene: over the test character's shoulder, fading the meshes that hide all of it.</summary>
public class FollowAndAutoRotationCamera : Component
{
    public const float C_OFFSET_RIGHT = 0.22f;
    public const float C_OFFSET_UP = 0.25f;
    public const float C_OFFSET_BACK = 1.75f;
    private const float POINT_SPREAD = 0.2f;

    private static readonly uint sTraceFlags = PhysicsUtil.TraceFlag_TraceStaticObject | PhysicsUtil.TraceFlag_TraceDynamicObject;

    public float RightOffset = C_OFFSET_RIGHT;
    public float UpOffset = C_OFFSET_UP;
    public float BackOffset = C_OFFSET_BACK;

    public ICameraTrackableEntity? Target;

#pragma warning disable IDE1006 // the scene's own field name
    private List<SceneObject> lastHits = [];
#pragma warning restore IDE1006
    /// <summary>
    /// Trades places with lastHits at the end of each frame, so both lists are reused; CollectHits
    /// empties it before filling.
    /// </summary>
    private List<SceneObject> m_Hits = [];
    private List<HitObjectInfo>? m_HitInfos = [];

    protected override void LateUpdate()
    {
        if (Target is null)
            return;
        Quaternion aim = Target.GetCameraTrackableEntityAimRotation();
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, aim);
        Vector3 at = Target.GetCameraTrackableEntityPosition();
        // The cross product is not normalised, so the sideways offset shrinks with pitch: at 40
        // degrees 0.22 becomes about 0.17.
        Transform.Position = at + Vector3.UnitY + (Vector3.Cross(Vector3.UnitY, forward) * RightOffset) + (Vector3.UnitY * UpOffset) - (forward * BackOffset);
        Transform.Rotation = aim;

        CollectHits(at);
        // Restoring needs the previous list, so it must come before the swap; destroyed objects
        // are skipped.
        foreach (SceneObject gone in lastHits)
        {
            if (!gone.IsDestroyed && !m_Hits.Contains(gone))
                gone.GetComponent<TestToTransparent>()?.RestoreMat();
        }

        foreach (SceneObject hit in m_Hits)
        {
            if (!lastHits.Contains(hit))
                hit.GetComponent<TestToTransparent>()?.ChangeMat();
        }

        (lastHits, m_Hits) = (m_Hits, lastHits);
    }

    /// <summary>This frame's hits on the lines to three points of the character; none as soon as one line is clear.</summary>
    private void CollectHits(Vector3 at)
    {
        m_Hits.Clear();
        Vector3 cam = Transform.Position;
        Vector3 side = Transform.Right * POINT_SPREAD;
        Vector3 low = at - (Vector3.UnitY * 0.5f);
        // A triangle round the character: one point 0.5 above its position, two 0.5 below and 0.2
        // to either side as the camera sees it.
        ReadOnlySpan<Vector3> points = [at + (Vector3.UnitY * 0.5f), low + side, low - side];
        foreach (Vector3 point in points)
        {
            bool hit = PhysicsUtil.MultiLineCheck(cam, point, sTraceFlags, ref m_HitInfos, false);
            foreach (HitObjectInfo info in m_HitInfos)
            {
                if (info.HitObject is { } obj && !m_Hits.Contains(obj))
                    m_Hits.Add(obj);
            }

            // The infos go back only after their objects were read; the list is then emptied for
            // the next line.
            PhysicsUtil.RecycleHitObjectInfo(m_HitInfos);
            m_HitInfos.Clear();
            if (!hit)
            {
                // Also drops what earlier lines found, so LateUpdate restores everything that was
                // faded.
                m_Hits.Clear();
                return;
            }
        }
    }
}
