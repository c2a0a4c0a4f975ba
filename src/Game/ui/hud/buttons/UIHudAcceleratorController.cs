/*
 * Gives the button base its widget name and channel "Action1", which the fire button shares in
 * other UI groups.
 */
using Sorvel;

namespace QOR;

/// <summary>Throttle while driving.</summary>
public class UIHudAcceleratorController : UIHudButtonBaseController
{
    protected override string ButtonExportName => "BtnAccelerator";

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDACCELERATOR;

    public override string GetMappingName() => "Action1";
}
