using Platform.Input;
using Sorvel;

namespace QOR;

/// <summary>The desktop keys of one HUD control: whether they hold it this frame.</summary>
/// <remarks>
/// Keys already down when the control appears count only once they have been let go, the way a finger resting on
/// the glass does not press a button that appears under it: fire held into a car does not become throttle. While a
/// modal question is open the keys press nothing.
/// </remarks>
public sealed class HudKeyHold
{
    private static readonly Action sNothing = static () => { };

    private readonly Key[] m_Keys;
    private readonly int m_MouseButton;

    private readonly Action m_Press;
    private readonly Action m_Release;
    private bool m_WaitForRelease = true;

    /// <param name="press">Called when the keys press the control.</param>
    /// <param name="release">Called when they let go of it; none for a control that only reacts to the press.</param>
    public HudKeyHold(string controller, Action press, Action? release = null)
    {
        (m_Keys, m_MouseButton) = UserControlKeyBindings.For(controller);
        m_Press = press;
        m_Release = release ?? sNothing;
    }

    public bool IsHeld { get; private set; }

    /// <summary>Reads the keys and presses or lets go through the calls given at construction.</summary>
    public void Poll()
    {
        // A question over the HUD covers its buttons: their keys wait until it is answered and they are let go.
        if (UIBaseScene.IsQuestionOpen)
        {
            if (IsHeld)
                m_Release();
            Release();
            return;
        }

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
            m_Press();
        }
        else if (!down && IsHeld)
        {
            IsHeld = false;
            m_Release();
        }
        else if (tapped && !down)
        {
            // A tap shorter than a frame is already up: pressed and let go at once, the next step still sees it.
            m_Press();
            m_Release();
        }
    }

    /// <summary>Lets go, and ignores keys still down until they are released.</summary>
    public void Release()
    {
        IsHeld = false;
        m_WaitForRelease = true;
    }
}
