using Sorvel;

namespace QOR;

/// <summary>The tutorial window. Its pages come with their own work; for now it opens empty.</summary>
public class UITutorialController : UIBaseController
{
    public static ResourceID GetResourceID() => ResourceIDDef.UITUTORIAL;
}
