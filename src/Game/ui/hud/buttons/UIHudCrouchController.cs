/*
 * Gives the button base its widget name and channel "Action4"; its layout row covers the on-foot
 * group only.
 */
using Sorvel;

namespace QOR;

/// <summary>Crouches or stands up.</summary>
public class UIHudCrouchController : UIHudButtonBaseController
{
    protected override string ButtonExportName => "BtnCrouch";

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDCROUCH;

    public override string GetMappingName() => "Action4";
}
