using Platform.Scene;

namespace QOR;

/// <summary>The match's camera controllers by type; exactly one is active.</summary>
public class CameraControllerManager : Component
{
    private readonly Dictionary<ECameraType, CameraControllerBase> m_Controllers = [];

    /// <summary>The active type; none before the first change.</summary>
    public ECameraType? CurrentCameraType { get; private set; }

    public void Register(ECameraType type, CameraControllerBase controller) => m_Controllers[type] = controller;

    public T? GetCameraController<T>(ECameraType type) where T : CameraControllerBase =>
        m_Controllers.GetValueOrDefault(type) as T;

    /// <summary>Makes a type active; nothing when it already is.</summary>
    public void ChangeCamera(ECameraType type, bool setTarget, ICameraTrackableEntity? target)
    {
        if (CurrentCameraType == type)
            return;
        CurrentCameraType = type;
        foreach ((ECameraType other, CameraControllerBase controller) in m_Controllers)
        {
            if (other != type)
                controller.Enabled = false;
        }

        if (!m_Controllers.TryGetValue(type, out CameraControllerBase? next))
            return;
        if (setTarget)
            next.Target = target;
        next.Enabled = true;
        next.OnActivated();
    }
}
