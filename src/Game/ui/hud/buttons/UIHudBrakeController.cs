/*
 * Gives the button base its widget name and channel "Action5", which the jump button shares in
 * another UI group.
 */
using Sorvel;

namespace QOR;

/// <summary>Brakes, and reverses once stopped.</summary>
public class UIHudBrakeController : UIHudButtonBaseController
{
    protected override string ButtonExportName => "BtnBrake";

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDBRAKE;

    public override string GetMappingName() => "Action5";
}
