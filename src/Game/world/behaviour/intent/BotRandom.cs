namespace QOR;

/// <summary>The bots' random draws: the current match's seeded source, so a match replays the same for the same seed.</summary>
public static class BotRandom
{
    // Outside a match (tools, bare tests) the draws still work, just not reproducibly.
    private static readonly Random sUnmatched = new();

    public static Random Current => GameFacade.CurrentMatch?.BotRandom ?? sUnmatched;

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float NextUnit() => Current.Next(0, int.MaxValue) / (float)(int.MaxValue - 1);
}
