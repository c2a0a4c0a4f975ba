/*
 * Gives the button base its widget name and channel "Action8"; the layout shows it in the sniper
 * group only.
 */
using Sorvel;

namespace QOR;

/// <summary>Leaves the scope.</summary>
public class UIHudCancelController : UIHudButtonBaseController
{
    protected override string ButtonExportName => "BtnCancel";

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDCANCEL;

    public override string GetMappingName() => "Action8";
}
