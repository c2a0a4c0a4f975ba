using System.Numerics;
using Platform.Input;
using Platform.Scene;
using Platform.UI;

namespace QOR;

/// <summary>Turns the object it sits on about its upright axis while a finger drags across the screen.</summary>
/// <remarks>Main thread. A drag that starts on a widget taking touches never turns it, wherever the finger goes.</remarks>
public class UIAvatarInputHandler : Component
{
    public float RotateSensitivity = 0.5f;
    public float CurrentPanAngle = 180;

    private readonly Dictionary<int, Vector2> m_StartPositions = [];
#pragma warning disable IDE1006 // the name the preview's settings know it by
    private Vector2 lastTouchPos;
#pragma warning restore IDE1006

    /// <summary>Adds the finger's horizontal travel to the angle, wrapped into 0..360 (360 itself stays).</summary>
    public static float WrapAngle(float angle)
    {
        while (angle > 360)
            angle -= 360;
        while (angle < 0)
            angle += 360;
        return angle;
    }

    // The preview shows its face from the first frame, before any drag.
    protected override void Start() => Transform.LocalRotation = MathEx.Euler(0, -CurrentPanAngle, 0);

    protected override void Update()
    {
        foreach (Touch touch in Input.Touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    m_StartPositions[touch.FingerId] = touch.Position;
                    OnFingerDown(touch.Position);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary:
                    OnFingerHeld(touch.Position, m_StartPositions.GetValueOrDefault(touch.FingerId, touch.Position));
                    break;
                default:
                    m_StartPositions.Remove(touch.FingerId);
                    break;
            }
        }
    }

    private void OnFingerDown(Vector2 position)
    {
        if (!UICamera.IsOverUI(position))
            lastTouchPos = position;
    }

    private void OnFingerHeld(Vector2 position, Vector2 start)
    {
        if (UICamera.IsOverUI(start))
            return;
        CurrentPanAngle = WrapAngle(CurrentPanAngle + ((position.X - lastTouchPos.X) * RotateSensitivity));
        Transform.LocalRotation = MathEx.Euler(0, -CurrentPanAngle, 0);
        lastTouchPos = position;
    }
}
