using Ovik;

namespace QOR;

/// <summary>The intent tree all players share, built on first request.</summary>
/// <remarks>It has no branches yet: a player without intents stands where its movement data leaves it.</remarks>
public static class PlayerAITreeFactory
{
    private static TBTAction? sTree;

    public static TBTAction GetTree() => sTree ??= new TBTActionPrioritizedSelector();
}
