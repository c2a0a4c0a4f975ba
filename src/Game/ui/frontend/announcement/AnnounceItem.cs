namespace QOR;

/// <summary>One event of the announcements window, with its texts already translated.</summary>
public sealed class AnnounceItem
{
    public int event_id;
    public string title = "";
    public string imgRes = "";
    public string details = "";
    public string url = "";
}
