using Platform.Rendering;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The match's five camera controllers on the main camera; exactly one is active between creation and shutdown.</summary>
/// <remarks>
/// Main thread. It steps the active controller in its own late update, so the camera is placed before anything created
/// after it (the occluder fading) reads the camera in the same phase.
/// </remarks>
public class CameraControllerManager : Component
{
    /// <summary>The controllers a match switches between; <see cref="NB"/> counts them and means none yet.</summary>
    public enum ECameraControllerType
    {
        Follow = 0,
        VehicleDriver = 1,
        VehiclePassenger = 2,
        Skydiving = 3,
        Death = 4,
        NB = 5,
    }

    private Camera? m_Camera;
    private CameraControllerBase[] m_CameraControllers = [];
    private ECameraControllerType m_CurrentCameraType = ECameraControllerType.NB;

    public ECameraControllerType CurrentCameraType => m_CurrentCameraType;

    protected override void Awake()
    {
        m_Camera = GetComponent<Camera>();
        m_CameraControllers = new CameraControllerBase[(int)ECameraControllerType.NB];
        AddCameraController<FollowCamera>(ECameraControllerType.Follow);
        AddCameraController<VehicleDriverCamera>(ECameraControllerType.VehicleDriver);
        AddCameraController<VehiclePassengerCamera>(ECameraControllerType.VehiclePassenger);
        AddCameraController<SkydivingCamera>(ECameraControllerType.Skydiving);
        AddCameraController<DeathCamera>(ECameraControllerType.Death);
        ChangeCamera(ECameraControllerType.Follow, false, null);
        StandAsideForTheMatchCamera();
    }

    /// <summary>
    /// This manager's camera becomes the one the match is seen through: it is on, tagged as the main camera, and every
    /// other main camera (a scene's own) is switched off, so the match's controllers move the camera that is drawn.
    /// </summary>
    public void TakeMainCamera()
    {
        if (GetComponent<Camera>() is not { } mine)
            return;
        SceneObject.Tag = Camera.MainTag;
        mine.Enabled = true;
        foreach (Camera other in Camera.AllEnabled.ToArray())
        {
            if (other != mine && other.SceneObject.Tag == Camera.MainTag)
                SwitchOff(other);
        }
    }

    // A scene's camera that arrives while the match already looks through a camera of its own stays off.
    private void StandAsideForTheMatchCamera()
    {
        if (m_Camera is not null && GameFacade.CurrentCameraControllerManager is { IsActiveAndEnabled: true } current
            && current != this && current.GetComponent<Camera>() is { IsActiveAndEnabled: true })
            SwitchOff(m_Camera);
    }

    private static void SwitchOff(Camera camera)
    {
        camera.Enabled = false;
        Debugger.Log($"the match's camera is the main one; {camera.SceneObject.Name} is switched off");
    }

    protected override void LateUpdate()
    {
        if (m_CurrentCameraType < ECameraControllerType.NB && m_CameraControllers[(int)m_CurrentCameraType] is { IsActiveAndEnabled: true } active)
            active.Step();
    }

    /// <summary>Makes a type the active one; a switch to the active type changes nothing, not even the target.</summary>
    public void ChangeCamera(ECameraControllerType targetType, bool changeTargetEntity, ICameraTrackableEntity? targetEntity)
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
    public T GetCameraController<T>(ECameraControllerType conType) where T : CameraControllerBase => (T)m_CameraControllers[(int)conType];

    private void AddCameraController<T>(ECameraControllerType conType) where T : CameraControllerBase, new()
    {
        T controller = GetComponent<T>() is { } existing && existing.GetType() == typeof(T) ? existing : SceneObject.AddComponent<T>();
        controller.TargetCamera = m_Camera;
        m_CameraControllers[(int)conType] = controller;
    }
}
