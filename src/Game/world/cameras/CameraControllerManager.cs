using Platform.Rendering;
using Platform.Scene;

namespace QOR;

/// <summary>The match's five camera controllers on the main camera; exactly one is active between creation and shutdown.</summary>
/// <remarks>
/// Main thread. It steps the active controller in its own late update, so the camera is placed before anything created
/// after it (the occluder fading) reads the camera in the same phase.
/// </remarks>
public class CameraControllerManager : Component
{
    private Camera? m_Camera;
    private CameraControllerBase[] m_CameraControllers = [];
    private ECameraType m_CurrentCameraType = ECameraType.NB;

    public ECameraType CurrentCameraType => m_CurrentCameraType;

    protected override void Awake()
    {
        m_Camera = GetComponent<Camera>();
        m_CameraControllers = new CameraControllerBase[(int)ECameraType.NB];
        AddCameraController<FollowCamera>(ECameraType.Follow);
        AddCameraController<VehicleDriverCamera>(ECameraType.VehicleDriver);
        AddCameraController<VehiclePassengerCamera>(ECameraType.VehiclePassenger);
        AddCameraController<SkydivingCamera>(ECameraType.Skydiving);
        AddCameraController<DeathCamera>(ECameraType.Death);
        ChangeCamera(ECameraType.Follow, false, null);
    }

    protected override void LateUpdate()
    {
        if (m_CurrentCameraType < ECameraType.NB && m_CameraControllers[(int)m_CurrentCameraType] is { IsActiveAndEnabled: true } active)
            active.Step();
    }

    /// <summary>Makes a type the active one; a switch to the active type changes nothing, not even the target.</summary>
    public void ChangeCamera(ECameraType targetType, bool changeTargetEntity, ICameraTrackableEntity? targetEntity)
    {
        if (targetType == m_CurrentCameraType)
            return;
        m_CurrentCameraType = targetType;
        for (int i = 0; i < m_CameraControllers.Length; i++)
        {
            if (i != (int)targetType)
                m_CameraControllers[i].Enabled = false;
        }

        CameraControllerBase next = m_CameraControllers[(int)targetType];
        if (changeTargetEntity)
            next.TargetEntity = targetEntity;
        next.Enabled = true;
        next.OnCameraChanged();
    }

    /// <summary>Disables every controller; the match calls it when it ends.</summary>
    public void Shutdown()
    {
        foreach (CameraControllerBase controller in m_CameraControllers)
            controller.Enabled = false;
    }

    /// <summary>The controller of a type; asking for a class it is not is a coding error.</summary>
    public T GetCameraController<T>(ECameraType conType) where T : CameraControllerBase => (T)m_CameraControllers[(int)conType];

    private void AddCameraController<T>(ECameraType conType) where T : CameraControllerBase, new()
    {
        T controller = GetComponent<T>() is { } existing && existing.GetType() == typeof(T) ? existing : SceneObject.AddComponent<T>();
        controller.TargetCamera = m_Camera;
        m_CameraControllers[(int)conType] = controller;
    }
}
