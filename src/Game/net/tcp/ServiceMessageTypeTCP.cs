namespace QOR;

/// <summary>The user commands of the lobby channel.</summary>
public enum ServiceMessageTypeTCP : byte
{
    MatchMaking = 3,
}
