using Sorvel;

namespace QOR;

/// <summary>The aiming thumb's placeholder: aiming is the right-side drag itself, so it has no widgets and no behaviour.</summary>
public class UIHudAimingJoystickController : UIBaseController
{
    public static ResourceID GetResourceID() => ResourceID.INVALID;
}
