using Platform.Rendering;
using Platform.Scene;

namespace QOR;

/// <summary>A camera behaviour of the match: while it is the active one it places its camera around a tracked entity.</summary>
/// <remarks>
/// Main thread. The manager drives the per-frame step in the late phase, so every controller sees where the players
/// and vehicles went this frame; a controller without a camera does nothing.
/// </remarks>
public abstract class CameraControllerBase : Component
{
    private Camera? m_TargetCamera;
    private Transform? m_CachedCameraTransfrom;
    private ICameraTrackableEntity? m_TargetEntity;

    public Camera? TargetCamera
    {
        get => m_TargetCamera;
        set
        {
            m_TargetCamera = value;
            m_CachedCameraTransfrom = null;
        }
    }

    /// <summary>The camera's transform, fetched once; none while there is no camera.</summary>
    public Transform? CachedCameraTransfrom => m_TargetCamera is null ? null : m_CachedCameraTransfrom ??= m_TargetCamera.Transform;

    /// <summary>The entity tracked; setting a different one tells the controller.</summary>
    public ICameraTrackableEntity? TargetEntity
    {
        get => m_TargetEntity;
        set
        {
            if (ReferenceEquals(m_TargetEntity, value))
                return;
            m_TargetEntity = value;
            OnTargetChanged();
        }
    }

    /// <summary>The late-phase step the manager runs for the enabled controller.</summary>
    internal void Step()
    {
        if (m_TargetCamera is not null)
            OnUpdate();
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnTargetChanged()
    {
    }

    /// <summary>This controller has just become the active one.</summary>
    protected internal virtual void OnCameraChanged()
    {
    }
}
