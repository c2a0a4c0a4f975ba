using Sorvel;

namespace QOR;

/// <summary>Takes the next weapon: the channel the on-foot controls read as a weapon change.</summary>
public class UIHudSwapWeaponController : UIHudButtonBaseController
{
    protected override string ButtonExportName => "BtnSwap";

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDSWAPWEAPON;

    public override string GetMappingName() => "Action11";
}
