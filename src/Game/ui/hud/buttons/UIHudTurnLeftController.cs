/*
 * Gives the button base its widget name and channel "Action3"; its layout row covers the driver
 * group only.
 */
using Sorvel;

namespace QOR;

/// <summary>Steers the vehicle left.</summary>
public class UIHudTurnLeftController : UIHudButtonBaseController
{
    protected override string ButtonExportName => "BtnTurnLeft";

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDTURNLEFT;

    public override string GetMappingName() => "Action3";
}
