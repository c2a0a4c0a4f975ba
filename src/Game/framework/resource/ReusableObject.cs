using System.Collections;
using Platform.Hosting;
using Platform.Scene;

namespace Sorvel;

/// <summary>The component of every pooled scene object: the id it was taken under and the hook run as it leaves the pool.</summary>
public class ReusableObject : Component
{
    /// <summary>Below this a delay counts as none.</summary>
    private const float ZERO_TOLERANCE = 1e-5f;

    public ResourceID ResID;

    private TaskHandle? m_PendingRecycle;

    /// <summary>Called each time the object leaves the pool; restore everything a previous use can change.</summary>
    public virtual void Prepare()
    {
    }

    /// <summary>Hands the object back to its pool now, or after <paramref name="delayTime"/> seconds of engine time.</summary>
    public void Recycle(float delayTime)
    {
        CancelPendingRecycle();
        if (MathF.Abs(delayTime) <= ZERO_TOLERANCE)
        {
            DoRecycle();
            return;
        }

        // Owned by this component, so it dies with it instead of touching a destroyed object later.
        m_PendingRecycle = StartTask(RecycleAfter(delayTime));
    }

    /// <summary>Detaches the object and returns it to its pool; destroys it when the pool refuses it.</summary>
    public void DoRecycle()
    {
        CancelPendingRecycle();
        Transform.SetParent(null);
        if (!ResourceManager.instance.PoolReturnRes(ResID, SceneObject))
            SceneObject.Destroy(SceneObject);
    }

    internal void CancelPendingRecycle()
    {
        if (m_PendingRecycle is not null)
        {
            StopTask(m_PendingRecycle);
            m_PendingRecycle = null;
        }
    }

    private IEnumerator RecycleAfter(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        m_PendingRecycle = null;
        DoRecycle();
    }
}
