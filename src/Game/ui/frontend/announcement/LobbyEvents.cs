using Sorvel;

namespace QOR;

/// <summary>The events the lobby announces, in the order of the advert pages that show them.</summary>
public static class LobbyEvents
{
    public static readonly IReadOnlyList<LobbyEvent> Shipped =
    [
        new("TXT_LOBBY_EVENT_TITLE_1", "TXT_LOBBY_EVENT_DETAILS_1", "TXT_LOBBY_EVENT_URL_1"),
        new("TXT_LOBBY_EVENT_TITLE_2", "TXT_LOBBY_EVENT_DETAILS_2", null),
    ];

    /// <summary>What the announcements window builds its list from; tests put in their own events.</summary>
    public static IReadOnlyList<LobbyEvent> Current { get; internal set; } = Shipped;

    /// <summary>The events as the window shows them, translated now.</summary>
    /// <remarks>A link whose key has no translation comes back as the key itself, which is no link: it is left empty.</remarks>
    public static List<AnnounceItem> Translate(IEnumerable<LobbyEvent> events) =>
    [
        .. events.Select(e => new AnnounceItem
        {
            title = LocManager.instance.DoLoc(e.TitleKey),
            details = LocManager.instance.DoLoc(e.DetailsKey),
            url = e.UrlKey is { } key && LocManager.instance.DoLoc(key) is var url && url != key ? url : "",
        }),
    ];
}
