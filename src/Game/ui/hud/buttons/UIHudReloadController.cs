/*
 * Gives the button base the exported name of the widget to bind and the channel it drives,
 * "Action6".
 */
using Sorvel;

namespace QOR;

/// <summary>Reloads the weapon in hand.</summary>
public class UIHudReloadController : UIHudButtonBaseController
{
    protected override string ButtonExportName => "BtnReload";

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDRELOAD;

    public override string GetMappingName() => "Action6";
}
