/*
 * Drives "Action11", the same channel as UIHudSwapWeaponController, but binds a widget exported as
 * "swapBtn".
 */
using Sorvel;

namespace QOR;

/// <summary>Takes the next weapon.</summary>
public class UIHudSwapWeaponNextController : UIHudButtonBaseController
{
    protected override string ButtonExportName => "swapBtn";

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDSWAPWEAPONNEXT;

    public override string GetMappingName() => "Action11";
}
