/*
 * Gives the button base its widget name and channel "Action5", shared with the driver's brake
 * button.
 */
using Sorvel;

namespace QOR;

/// <summary>Jumps.</summary>
public class UIHudJumpController : UIHudButtonBaseController
{
    protected override string ButtonExportName => "BtnJump";

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDJUMP;

    public override string GetMappingName() => "Action5";
}
