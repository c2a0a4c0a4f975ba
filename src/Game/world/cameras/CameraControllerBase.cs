using Platform.Rendering;
using Platform.Scene;

namespace QOR;

/// <summary>A camera behaviour of the match: it places its camera around a target entity while it is the active one.</summary>
/// <remarks>The placing itself belongs to each controller; this base only keeps the target and the camera.</remarks>
public class CameraControllerBase : Component
{
    private Camera? m_TargetCamera;

    public ICameraTrackableEntity? Target { get; set; }

    /// <summary>The main camera, looked up again while there is none.</summary>
    public Camera? TargetCamera => m_TargetCamera ??= Camera.Main;

    public Transform? CachedCameraTransfrom => TargetCamera?.Transform;

    /// <summary>Called when the manager makes this controller the active one.</summary>
    public virtual void OnActivated()
    {
    }
}
