using Sorvel;

namespace QOR;

/// <summary>A right-thumb aiming stick with no widgets of its own: aiming is read from the control handler's right axis.</summary>
public class UIHudAimingJoystickController : UIBaseController
{
    public static ResourceID GetResourceID() => ResourceID.INVALID;
}
