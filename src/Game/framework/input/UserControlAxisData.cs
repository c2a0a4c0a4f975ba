/*
 * Keeps the state of one touch axis and turns its drag into two virtual axis values.
 * UserControlHandler fills TouchInfo, calls OnBegin, OnMove, OnStationary or OnEnd as the touch's
 * phase demands, and then SetVirtualAxes to publish the result. The range and area tests tell the
 * handler which touches may start the axis.
 */
using System.Numerics;
using Platform.Input;

namespace Sorvel;

/// <summary>One touch axis: the finger that drives it, where it began and where it is, and the two virtual axes it writes.</summary>
public class UserControlAxisData
{
    public Vector3 Direction;
    public Vector3 LastDirection;
    public UserControlTouchInfo TouchInfo = new();
    public UserControlTouchInfo LastTouchInfo = new();
    /// <summary>
    /// The whole drag from start to finish, set by OnEnd and zeroed by the next OnBegin.
    /// </summary>
    public Vector3 SwipeDirection;

    private bool m_IsTouched;
    /// <summary>
    /// Latches once the finger is far enough from its start, and stays set until the next OnBegin
    /// even if the finger comes back.
    /// </summary>
    private bool m_IsActuallyMoved;
    private Vector3 m_CurrentDeltaValue;
    private Vector3 m_StartScreenPos;
    private Vector3 m_CurrentScreenPos;
    private readonly float m_ActuallyMovedDistance;
    private readonly EAxisDataType m_AxisDataType;
    /// <summary>
    /// Replaced by the handler's table for this axis type, so areas added there later are seen here
    /// without another call.
    /// </summary>
    private Dictionary<int, UserButtonArea> m_TouchingThroughArea = [];
    private readonly string m_HVirtualAxis;
    private readonly string m_VVirtualAxis;

    public UserControlAxisData(string hAxis, string vAxis, float actuallyMovedDistance, EAxisDataType type)
    {
        m_HVirtualAxis = hAxis;
        m_VVirtualAxis = vAxis;
        m_ActuallyMovedDistance = actuallyMovedDistance;
        m_AxisDataType = type;
        foreach (string name in new[] { hAxis, vAxis })
        {
            // An axis can be built again under the same names, so the earlier registration is
            // dropped first.
            VirtualInput.UnregisterAxis(name);
            VirtualInput.RegisterAxis(name);
        }
    }

    public EAxisDataType AxisDataType => m_AxisDataType;

    public bool IsTouched() => m_IsTouched;

    public bool IsStationary() => m_IsTouched && LastTouchInfo.TouchPhase == TouchPhase.Stationary;

    public Vector3 GetStartScreenPos() => m_StartScreenPos;

    public Vector3 GetCurrentScreenPos() => m_CurrentScreenPos;

    public Vector3 GetDelta() => m_CurrentDeltaValue;

    public int GetTouchFinger() => LastTouchInfo.TouchFinger;

    public void EnableTouchingThroughArea(int key, bool v)
    {
        if (m_TouchingThroughArea.TryGetValue(key, out UserButtonArea? area))
            area.Enable(v);
    }

    public void AddTouchingThroughArea(Dictionary<int, UserButtonArea> map) => m_TouchingThroughArea = map;

    public void UpdateValue(Vector3 pos, Vector3 delta)
    {
        m_CurrentScreenPos = pos;
        m_CurrentDeltaValue = delta;
    }

    public void OnBegin(Vector3 start, Vector3 delta)
    {
        m_StartScreenPos = start;
        m_CurrentScreenPos = start;
        m_CurrentDeltaValue = delta;
        m_IsTouched = true;
        m_IsActuallyMoved = false;
        SwipeDirection = Vector3.Zero;
    }

    public void OnMove(Vector3 last, Vector3 current)
    {
        m_CurrentDeltaValue = current - last;
        m_CurrentScreenPos = current;
        if (m_IsActuallyMoved)
            return;
        // Squared lengths avoid a root. With a distance of 10 and a start at x = 100, a move to
        // 106 reports no delta (36 < 100); the next, to 112, reports 6 (144 >= 100). The current
        // position advances in both cases, so the drag is not held back by this threshold.
        if ((current - m_StartScreenPos).LengthSquared() >= m_ActuallyMovedDistance * m_ActuallyMovedDistance)
            m_IsActuallyMoved = true;
        else
            m_CurrentDeltaValue = Vector3.Zero;
    }

    public void OnStationary(Vector3 current)
    {
        m_CurrentScreenPos = current;
        m_CurrentDeltaValue = Vector3.Zero;
    }

    public void OnEnd()
    {
        // Must be taken before the positions below are cleared, or the swipe would be zero.
        SwipeDirection = m_CurrentScreenPos - m_StartScreenPos;
        m_CurrentDeltaValue = Vector3.Zero;
        m_StartScreenPos = Vector3.Zero;
        m_CurrentScreenPos = Vector3.Zero;
        m_IsTouched = false;
    }

    public void SetVirtualAxes()
    {
        // The distance from the start in pixels, not this step's delta, so a finger held still off
        // its start keeps its value. A released axis writes zeros.
        Vector3 drag = m_IsTouched ? m_CurrentScreenPos - m_StartScreenPos : Vector3.Zero;
        VirtualInput.SetAxis(m_HVirtualAxis, drag.X);
        VirtualInput.SetAxis(m_VVirtualAxis, drag.Y);
    }

    /// <summary>Where a touch may start this axis: its half of the screen, or for the slider one of its areas.</summary>
    public bool IsInRange(Vector3 position)
    {
        // Both comparisons are strict: on a screen 1000 wide, a touch at exactly x = 500 starts
        // neither half.
        float half = Platform.Hosting.Application.ScreenWidth * 0.5f;
        return m_AxisDataType switch
        {
            EAxisDataType.Left => position.X < half,
            EAxisDataType.Right => position.X > half,
            EAxisDataType.WeaponSlider => IsButtonArea(position),
            _ => false,
        };
    }

    public bool IsButtonArea(Vector3 position)
    {
        var point = new Vector2(position.X, position.Y);
        foreach (UserButtonArea area in m_TouchingThroughArea.Values)
        {
            if (area.IsEnable() && area.InButtonRange(point))
                return true;
        }

        return false;
    }

    /// <summary>A touch reaches the axis unless it lands on a UI widget outside the axis's enabled areas.</summary>
    public bool CanTouchingThrough(Vector3 position) =>
        !Platform.UI.UICamera.IsOverUI(new Vector2(position.X, position.Y)) || IsButtonArea(position);
}
