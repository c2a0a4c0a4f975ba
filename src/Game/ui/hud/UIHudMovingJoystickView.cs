/*
 * Finds the joystick's parts by their exported names, for UIHudMovingJoystickController to move
 * and fade on each update.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The joystick's background, knob and the widget whose alpha fades both.</summary>
public class UIHudMovingJoystickView : UIBaseView
{
    public Transform? JoystickBG;
    public Transform? Joystick;
    public UIWidget? MainWidget;

    protected override void OnInit(Transform holder)
    {
        // Without this component all three fields stay null, and the controller's Update returns
        // before it draws anything.
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        JoystickBG = items.GetItem<Transform>("JoystickBG");
        Joystick = items.GetItem<Transform>("Joystick");
        MainWidget = items.GetItem<UIWidget>("MainWidget");
    }
}
