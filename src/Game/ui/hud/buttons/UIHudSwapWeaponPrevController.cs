/*
 * Binds the same exported name as UIHudSwapWeaponNextController, "swapBtn"; the channel,
 * "Action10", is what sets the two apart.
 */
using Sorvel;

namespace QOR;

/// <summary>Takes the previous weapon.</summary>
public class UIHudSwapWeaponPrevController : UIHudButtonBaseController
{
    protected override string ButtonExportName => "swapBtn";

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDSWAPWEAPONPREV;

    public override string GetMappingName() => "Action10";
}
