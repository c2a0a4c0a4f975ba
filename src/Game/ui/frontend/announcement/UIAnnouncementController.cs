using Sorvel;

namespace QOR;

/// <summary>The announcements window. Its pages come with their own work; for now it only remembers which event to show.</summary>
public class UIAnnouncementController : UIBaseController
{
    public int DefaultEvent { get; private set; }

    public static ResourceID GetResourceID() => ResourceIDDef.UIANNOUNCEMENT;

    public void SetDefaultEventOn(int adIdx) => DefaultEvent = adIdx;
}
