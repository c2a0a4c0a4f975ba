using System.Numerics;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>Draws the movement thumb: the ring jumps to where the left-side touch began and the knob leans the way it drags.</summary>
/// <remarks>It only shows the left touch axis, which the player's control handler tracks; it reads no input of its own.</remarks>
public class UIHudMovingJoystickController : UIBaseController
{
    /// <summary>UI units per world unit of the UI camera: the 640-unit design height spans two world units.</summary>
    public const float UI_UNITS_PER_WORLD = 320f;

    public const float IDLE_ALPHA = 0.3f;

    private const float ZERO_LENGTH = 1e-5f;

    private UIHudMovingJoystickView? m_View;
    private Vector3 m_DefaultPos;
    private readonly float m_BGRangeRadius = 0.15f;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDMOVINGJOYSTICK;

    /// <summary>The knob's offset from the ring's centre for a drag, in world units: any drag reaches the full radius.</summary>
    public static Vector3 KnobOffset(Vector3 direction, float radius)
    {
        float length = Math.Clamp(direction.Length(), 0f, radius);
        if (length < ZERO_LENGTH)
            return Vector3.Zero;
        var flat = new Vector3(direction.X, direction.Z, 0);
        return flat.LengthSquared() < ZERO_LENGTH ? Vector3.Zero : Vector3.Normalize(flat) * length;
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudMovingJoystickView>();
    }

    protected override void OnUIOpen()
    {
        base.OnUIOpen();
        if (m_View?.JoystickBG is { } bg)
            m_DefaultPos = bg.LocalPosition;
    }

    protected override void Update()
    {
        base.Update();
        if (GameFacade.CurrentLocalPlayer is not { } player || m_View is not { JoystickBG: { } bg, Joystick: { } knob } view)
            return;
        if (player.IsOnBoard())
        {
            SetAlpha(view, 0f);
            return;
        }

        UserControlAxisData? axis = player.GetUserControlHandler()?.GetAxisData(UserControlKey.AXIS_LEFT);
        bool touched = axis?.IsTouched() == true;
        SetAlpha(view, touched ? 1f : IDLE_ALPHA);
        if (!touched || UIRoot.Of(Transform) is not { } root || bg.Parent is not { } parent)
        {
            bg.LocalPosition = m_DefaultPos;
            knob.LocalPosition = m_DefaultPos;
            return;
        }

        Vector3 start = axis!.GetStartScreenPos();
        Vector3 centre = root.FromUI(parent, root.ScreenToUI(new Vector2(start.X, start.Y))) with { Z = m_DefaultPos.Z };
        bg.LocalPosition = centre;
        knob.LocalPosition = centre + (KnobOffset(axis.Direction, m_BGRangeRadius) * UI_UNITS_PER_WORLD);
    }

    private static void SetAlpha(UIHudMovingJoystickView view, float alpha)
    {
        if (view.MainWidget is { } widget)
            widget.Alpha = alpha;
    }
}
