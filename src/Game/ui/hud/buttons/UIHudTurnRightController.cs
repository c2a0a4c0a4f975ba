/*
 * Supplies the base HUD button with this button's export name, resource id and mapped action name.
 */
using Sorvel;

namespace QOR;

/// <summary>Steers the vehicle right.</summary>
public class UIHudTurnRightController : UIHudButtonBaseController
{
    protected override string ButtonExportName => "BtnTurnRight";

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDTURNRIGHT;

    public override string GetMappingName() => "Action4";
}
