using System.Numerics;
using Platform.Rendering;
using Platform.Scene;

namespace QOR;

/// <summary>Each frame, tells the scenery between the main camera and the local player to fade, and what no longer hides them to come back.</summary>
/// <remarks>
/// Main thread. It runs in the late phase and must come after the camera controllers there (create it after the
/// camera manager), so it sees this frame's camera. Objects destroyed in between are dropped before anything is told.
/// </remarks>
public class SceneOcclusionManager : Component
{
    private static readonly uint sTraceFlags =
        PhysicsUtil.TraceFlag_TraceStaticObject | PhysicsUtil.TraceFlag_TraceDynamicObject | PhysicsUtil.TraceFlag_TraceStaticObjectCanFireThrough;

    private readonly HashSet<SceneObject> m_LastOccluderObjects = [];
    private readonly HashSet<SceneObject> m_TempOccluderObjects = [];
    private List<HitObjectInfo>? m_TempHitResults = [];

    protected override void LateUpdate()
    {
        if (GameFacade.CurrentLocalPlayer is not { } local || Camera.Main is not { } camera)
            return;
        Vector3 cam = camera.Transform.Position;
        m_TempOccluderObjects.Clear();
        foreach (Vector3 p in local.GetBoundingBoxList())
        {
            if (PhysicsUtil.MultiLineCheck(cam, p, sTraceFlags, ref m_TempHitResults, false)
                || PhysicsUtil.MultiLineCheck(p, cam, sTraceFlags, ref m_TempHitResults, false))
                Collect();
        }

        m_LastOccluderObjects.RemoveWhere(SceneObject.IsNullOrDestroyed);
        foreach (SceneObject cleared in m_LastOccluderObjects)
        {
            if (!m_TempOccluderObjects.Contains(cleared))
                Tell(cleared, fadeIn: false);
        }

        m_LastOccluderObjects.Clear();
        m_LastOccluderObjects.UnionWith(m_TempOccluderObjects);
        foreach (SceneObject occluder in m_LastOccluderObjects)
            Tell(occluder, fadeIn: true);
    }

    private void Collect()
    {
        foreach (HitObjectInfo hit in m_TempHitResults!)
        {
            if (hit.HitObject is { IsDestroyed: false } hitObject)
                m_TempOccluderObjects.Add(hitObject);
        }

        PhysicsUtil.RecycleHitObjectInfo(m_TempHitResults);
        m_TempHitResults.Clear();
    }

    /// <summary>Every component of the object that answers the message gets it; others are passed over.</summary>
    private static void Tell(SceneObject target, bool fadeIn)
    {
        foreach (Component component in target.Components)
        {
            if (component is IOccluderMessages receiver && !component.IsDestroyed)
            {
                if (fadeIn)
                    receiver.OnOccludedFadeIn();
                else
                    receiver.OnOccludedFadeOut();
            }
        }
    }
}
