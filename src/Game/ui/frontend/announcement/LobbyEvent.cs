namespace QOR;

/// <summary>An event the lobby announces: the translation keys of its title, details and link (none for no link).</summary>
public sealed record LobbyEvent(string TitleKey, string DetailsKey, string? UrlKey);
