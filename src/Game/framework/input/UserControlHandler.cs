/*
 * Turns touches and virtual buttons into channel values, directions and a change flag, once per
 * Update. Each axis first picks its touch and writes its drag to VirtualInput; the channels are
 * then read back from there by name, and directions are built from the channels. The previous
 * directions and button values are saved before that, for the edge and change tests. The getters
 * answer from the latest Update, and an axis that was not added counts as zero.
 */
using System.Numerics;
using Platform.Input;
using Platform.Rendering;

namespace Sorvel;

/// <summary>The local player's input: 17 channels read once a step, the three touch axes and the change flag.</summary>
/// <remarks>
/// Main thread, stepped in the player's controller pass. Touches come from the platform's list for the current fixed
/// step, so a touch that begins or ends between steps reaches exactly one step. Directions are pixels of drag.
/// </remarks>
public class UserControlHandler
{
    /// <summary>
    /// Compared with the drag in pixels; smaller values become exactly 0.
    /// </summary>
    private const float AXIS_DEAD_ZONE = 0.01f;
    /// <summary>
    /// Compared with squared lengths, so a vector shorter than about 0.003 counts as zero and is
    /// not normalized.
    /// </summary>
    private const float ZERO_SQR = 1e-5f;
    private const float CHANGE_ANGLE = 1f;

#pragma warning disable IDE1006 // The process-wide area table keeps its established name.
    /// <summary>
    /// Static, so handlers share the areas, and an area may be registered before any axis of its
    /// type exists.
    /// </summary>
    private static readonly Dictionary<EAxisDataType, Dictionary<int, UserButtonArea>> m_AxisTouchingThroughArea = [];
#pragma warning restore IDE1006

    private readonly UserControlMapping m_UserControlMapping = new();
    private readonly float[] m_RawDataCache = new float[UserControlKey.TOTAL_NUM];
    private readonly UserControlAxisData?[] m_AxisData = new UserControlAxisData?[UserControlKey.AXIS_COUNT];
    /// <summary>
    /// Only the button channels are copied here, so IsButtonPressed and IsButtonReleased have
    /// meaning for those alone.
    /// </summary>
    private readonly float[] m_LastRawDataCache = new float[UserControlKey.TOTAL_NUM];
    private bool m_IsUserControlChanged;

    public UserControlHandler() => UserControlKeyBindings.Install();

    /// <summary>This step's channel values; assigning does nothing.</summary>
    public float[] RawDataCache
    {
        // Returns the live array, whose contents change with the next Update.
        get => m_RawDataCache;
        set
        {
            // Callers may assign; the channels are only ever written by the input step.
        }
    }

    public void AddAxisData(int hKey, int vKey, float acturallyMovedDist, EAxisDataType t)
    {
        // The type is also the index into m_AxisData, so a value outside 0 to 2 is ignored. Adding
        // a type again replaces its axis.
        if ((int)t > 2 || (int)t < 0)
            return;
        var axis = new UserControlAxisData(m_UserControlMapping.GetKeyDesc(hKey), m_UserControlMapping.GetKeyDesc(vKey), acturallyMovedDist, t);

        // Always the type's shared table, so areas registered after this axis still reach it.
        if (!m_AxisTouchingThroughArea.TryGetValue(t, out Dictionary<int, UserButtonArea>? areas))
            m_AxisTouchingThroughArea[t] = areas = [];
        axis.AddTouchingThroughArea(areas);
        m_AxisData[(int)t] = axis;
    }

    public static void AddAxisTouchingThroughArea(EAxisDataType axisType, int key, Vector2 pos, Vector2 size, EInputButtonType buttonType)
    {
        if (!m_AxisTouchingThroughArea.TryGetValue(axisType, out Dictionary<int, UserButtonArea>? areas))
            m_AxisTouchingThroughArea[axisType] = areas = [];
        // The first registration of a key stands: TryAdd leaves an existing area as it is, so a
        // new centre has to go through MoveAxisTouchingThroughArea.
        areas.TryAdd(key, new UserButtonArea { m_Position = pos, m_Size = size, m_ButtonType = buttonType, m_Enable = true, m_Key = key });
    }

    /// <summary>Moves a registered area's centre (its widget moved with the window); an unknown key does nothing.</summary>
    public static void MoveAxisTouchingThroughArea(EAxisDataType axisType, int key, Vector2 pos)
    {
        if (m_AxisTouchingThroughArea.TryGetValue(axisType, out Dictionary<int, UserButtonArea>? areas) && areas.TryGetValue(key, out UserButtonArea? area))
            area.m_Position = pos;
    }

    public void Update(float gameTime, float deltaTime)
    {
        // Saved before the new directions are set, since AxisChanged compares the two.
        foreach (UserControlAxisData? axis in m_AxisData)
        {
            if (axis is not null)
                axis.LastDirection = axis.Direction;
        }

        Array.Copy(m_RawDataCache, UserControlKey.BUTTON_START, m_LastRawDataCache, UserControlKey.BUTTON_START, UserControlKey.BUTTON_END - UserControlKey.BUTTON_START + 1);
        // The slider goes first so that it can claim a finger in its areas; OwnedByAnotherAxis
        // then keeps that finger from the right and left axes, whose halves cover the same pixels.
        UpdateAxis(UserControlKey.AXIS_WEAPON_SLIDER);
        UpdateAxis(UserControlKey.AXIS_RIGHT);
        UpdateAxis(UserControlKey.AXIS_LEFT);

        // Needs the axes updated above, as it reads back what SetVirtualAxes has just written.
        for (int key = UserControlKey.AXIS_START; key <= UserControlKey.AXIS_END; key++)
        {
            float value = VirtualInput.GetAxis(m_UserControlMapping.GetKeyDesc(key));
            m_RawDataCache[key] = MathF.Abs(value) < AXIS_DEAD_ZONE ? 0 : value;
        }

        SetDirection(UserControlKey.AXIS_LEFT, UserControlKey.HORIZONTAL, UserControlKey.VERTICAL);
        SetDirection(UserControlKey.AXIS_RIGHT, UserControlKey.HORIZONTAL2, UserControlKey.VERTICAL2);
        SetDirection(UserControlKey.AXIS_WEAPON_SLIDER, UserControlKey.HORIZONTAL3, UserControlKey.VERTICAL3);

        bool buttonChanged = false;
        for (int key = UserControlKey.BUTTON_START; key <= UserControlKey.BUTTON_END; key++)
        {
            // Exactly 1 or 0, which lets the button tests compare floats for equality.
            m_RawDataCache[key] = VirtualInput.GetButton(m_UserControlMapping.GetKeyDesc(key)) ? 1 : 0;
            buttonChanged |= m_RawDataCache[key] != m_LastRawDataCache[key];
        }

        m_IsUserControlChanged = buttonChanged || AxisChanged(UserControlKey.AXIS_LEFT) || AxisChanged(UserControlKey.AXIS_RIGHT)
            || AxisChanged(UserControlKey.AXIS_WEAPON_SLIDER);
    }

    public bool IsButtonDown(int key) => m_RawDataCache[key] != 0;

    public bool IsButtonUp(int key) => m_RawDataCache[key] == 0;

    /// <summary>
    /// Stays true until the next Update, so asking twice within a step gives the same answer.
    /// </summary>
    public bool IsButtonPressed(int key) => m_LastRawDataCache[key] == 0 && m_RawDataCache[key] == 1;

    public bool IsButtonReleased(int key) => m_LastRawDataCache[key] == 1 && m_RawDataCache[key] == 0;

    public bool IsUserControlChanged() => m_IsUserControlChanged;

    public Vector3 GetDirectionLeft() => m_AxisData[UserControlKey.AXIS_LEFT]?.Direction ?? Vector3.Zero;

    public Vector3 GetDirectionRight() => m_AxisData[UserControlKey.AXIS_RIGHT]?.Direction ?? Vector3.Zero;

    public Vector3 GetAxisDeltaLeft() => m_AxisData[UserControlKey.AXIS_LEFT]?.GetDelta() ?? Vector3.Zero;

    public Vector3 GetAxisDeltaRight() => m_AxisData[UserControlKey.AXIS_RIGHT]?.GetDelta() ?? Vector3.Zero;

    public Vector3 GetAxisDeltaWeaponSlider() => m_AxisData[UserControlKey.AXIS_WEAPON_SLIDER]?.GetDelta() ?? Vector3.Zero;

    /// <summary>
    /// Non-zero only after the step in which the slider's finger was released, because UpdateAxis
    /// clears the swipe at the start of each step.
    /// </summary>
    public Vector3 GetDirectionWeaponSlider() => NormalizeOrKeep(m_AxisData[UserControlKey.AXIS_WEAPON_SLIDER]?.SwipeDirection ?? Vector3.Zero);

    public UserControlAxisData? GetAxisData(int axisIndex) => axisIndex >= 0 && axisIndex < m_AxisData.Length ? m_AxisData[axisIndex] : null;

    /// <summary>A stick direction as a world direction on the ground, seen from the camera.</summary>
    public Vector3 GetShiftedDirectionWithCamera(Camera camera, int axisIndex)
    {
        // Dropping the height keeps the result on the ground when the camera looks up or down.
        Vector3 right = camera.Transform.Right with { Y = 0 };
        Vector3 forward = camera.Transform.Forward with { Y = 0 };
        // Only 0 selects the left stick; other indexes use the right one. The stick's vertical
        // part sits in Z, hence its pairing with forward.
        Vector3 direction = axisIndex == 0 ? GetDirectionLeft() : GetDirectionRight();
        Vector3 result = (right * direction.X) + (forward * direction.Z);
        return result.LengthSquared() < ZERO_SQR ? result : Vector3.Normalize(result);
    }

    public static bool OnTouchBegin(UserControlAxisData axis)
    {
        if (!axis.IsInRange(axis.TouchInfo.TouchPosition))
            return false;
        axis.OnBegin(axis.TouchInfo.TouchPosition, axis.TouchInfo.DeltaPosition);
        axis.LastTouchInfo.Copy(axis.TouchInfo);
        return true;
    }

    public static bool OnTouchMove(UserControlAxisData axis)
    {
        // A finger that is already moving can start the axis too, for instance one that began
        // outside the range and slid in. The drag then counts from where it entered.
        if (!axis.IsTouched() && !OnTouchBegin(axis))
            return false;
        // Other fingers are refused, so UpdateAxis goes on through the list to find the one that
        // drives this axis.
        if (axis.TouchInfo.TouchFinger != axis.LastTouchInfo.TouchFinger)
            return false;
        axis.OnMove(axis.LastTouchInfo.TouchPosition, axis.TouchInfo.TouchPosition);
        axis.LastTouchInfo.Copy(axis.TouchInfo);
        return true;
    }

    public static bool OnTouchStationary(UserControlAxisData axis)
    {
        // As in OnTouchMove, a resting finger may start an idle axis.
        if (!axis.IsTouched() && !OnTouchBegin(axis))
            return false;
        if (axis.TouchInfo.TouchFinger != axis.LastTouchInfo.TouchFinger)
            return false;
        axis.OnStationary(axis.TouchInfo.TouchPosition);
        axis.LastTouchInfo.Copy(axis.TouchInfo);
        return true;
    }

    public static bool OnTouchEnd(UserControlAxisData axis)
    {
        if (axis.TouchInfo.TouchFinger != axis.LastTouchInfo.TouchFinger)
            return false;
        axis.OnEnd();
        // Forgets the finger, so that its number no longer matches when later touches are
        // compared.
        axis.LastTouchInfo.TouchFinger = -1;
        return true;
    }

    /// <summary>Whether a direction changed: from or to zero, or by more than a degree.</summary>
    public static bool IsAxisChanged(Vector3 current, Vector3 last)
    {
        // The length of a drag does not matter beyond being zero or not: stretching it in the same
        // direction is no change. From (100, 0, 0) to (100, 0, 1) is about 0.57 degrees and
        // unchanged; to (100, 0, 2) is about 1.15 degrees and changed.
        bool currentZero = current.LengthSquared() < ZERO_SQR;
        bool lastZero = last.LengthSquared() < ZERO_SQR;
        if (currentZero != lastZero)
            return true;
        if (currentZero)
            return false;
        float cos = Vector3.Dot(Vector3.Normalize(current), Vector3.Normalize(last));
        // Rounding can push the cosine slightly past 1, for which Acos would return NaN; the clamp
        // prevents that.
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI) > CHANGE_ANGLE;
    }

    /// <summary>
    /// Offers the step's touches to one axis in list order and stops at the first it accepts. An
    /// axis that accepts none is released.
    /// </summary>
    private void UpdateAxis(int index)
    {
        if (m_AxisData[index] is not { } axis)
            return;
        if (index == UserControlKey.AXIS_WEAPON_SLIDER)
            axis.SwipeDirection = Vector3.Zero;
        IReadOnlyList<Touch> touches = Input.Touches;
        foreach (Touch touch in touches)
        {
            var position = new Vector3(touch.Position, 0);
            // A key-driven finger is not on the glass: the widget under its anchor does not stop it.
            if (!axis.IsTouched() && touch.FingerId < KeyBindings.FirstKeyboardFinger && !axis.CanTouchingThrough(position))
                continue;
            // Checked before TouchInfo is overwritten, so one finger cannot drive two axes.
            if (OwnedByAnotherAxis(axis, touch.FingerId))
                continue;
            axis.TouchInfo.TouchFinger = touch.FingerId;
            axis.TouchInfo.TouchPosition = position;
            axis.TouchInfo.TouchPhase = touch.Phase;
            axis.TouchInfo.DeltaPosition = new Vector3(touch.DeltaPosition, 0);
            bool accepted = touch.Phase switch
            {
                TouchPhase.Began => OnTouchBegin(axis),
                TouchPhase.Moved => OnTouchMove(axis),
                TouchPhase.Stationary => OnTouchStationary(axis),
                _ => OnTouchEnd(axis),
            };
            if (accepted)
            {
                axis.SetVirtualAxes();
                return;
            }
        }

        // The driving finger is gone from the list or was not accepted, so the axis must not stay
        // held with its last drag.
        CleanupTouchData(axis);
        axis.SetVirtualAxes();
    }

    private bool OwnedByAnotherAxis(UserControlAxisData axis, int finger)
    {
        foreach (UserControlAxisData? other in m_AxisData)
        {
            // IsTouched is required because the finger number alone does not show that the axis is
            // in use.
            if (other is not null && other != axis && other.IsTouched() && other.GetTouchFinger() == finger)
                return true;
        }

        return false;
    }

    private static void CleanupTouchData(UserControlAxisData axis)
    {
        if (!axis.IsTouched())
            return;
        axis.OnEnd();
        axis.LastTouchInfo.TouchFinger = -1;
    }

    /// <summary>
    /// Horizontal goes to X and vertical to Z, leaving Y at 0: channels 30 and -40 give (30, 0,
    /// -40). The channels must already hold this step's values.
    /// </summary>
    private void SetDirection(int axisIndex, int hKey, int vKey)
    {
        if (m_AxisData[axisIndex] is { } axis)
            axis.Direction = new Vector3(m_RawDataCache[hKey], 0, m_RawDataCache[vKey]);
    }

    private bool AxisChanged(int axisIndex) =>
        m_AxisData[axisIndex] is { } axis && IsAxisChanged(axis.Direction, axis.LastDirection);

    private static Vector3 NormalizeOrKeep(Vector3 v) => v.LengthSquared() < ZERO_SQR ? v : Vector3.Normalize(v);
}
