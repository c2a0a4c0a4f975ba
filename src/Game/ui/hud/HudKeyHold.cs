using Platform.Input;
using Sorvel;

namespace QOR;

/// <summary>The desktop keys of one HUD control: whether they hold it this frame.</summary>
/// <remarks>
/// Keys already down when the control appears count only once they have been let go, the way a finger resting on
/// the glass does not press a button that appears under it: fire held into a car does not become throttle.
/// </remarks>
public sealed class HudKeyHold
{
    private readonly Key[] m_Keys;
    private readonly int m_MouseButton;
    private bool m_WaitForRelease = true;

    public HudKeyHold(string controller) => (m_Keys, m_MouseButton) = UserControlKeyBindings.For(controller);

    public bool IsHeld { get; private set; }

    /// <summary>Reads the keys and presses or lets go through the two calls.</summary>
    public void Poll(Action press, Action release)
    {
        bool down = false, tapped = false;
        foreach (Key key in m_Keys)
        {
            down |= Input.GetKey(key);
            tapped |= Input.GetKeyDown(key);
        }

        if (m_MouseButton >= 0 && Input.CursorCaptured)
            down |= Input.GetMouseButton(m_MouseButton);
        if (m_WaitForRelease)
        {
            m_WaitForRelease = down;
            return;
        }

        if (down && !IsHeld)
        {
            IsHeld = true;
            press();
        }
        else if (!down && IsHeld)
        {
            IsHeld = false;
            release();
        }
        else if (tapped && !down)
        {
            // A tap shorter than a frame is already up: pressed and let go at once, the next step still sees it.
            press();
            release();
        }
    }

    /// <summary>Lets go, and ignores keys still down until they are released.</summary>
    public void Release()
    {
        IsHeld = false;
        m_WaitForRelease = true;
    }
}
