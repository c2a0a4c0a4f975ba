using Ovik;

namespace QOR;

/// <summary>The behaviour tree all players share, built on first request.</summary>
/// <remarks>It has no branches yet: the movement data is written by whoever drives the player.</remarks>
public static class PlayerBevTreeFactory
{
    private static TBTAction? sTree;

    public static TBTAction GetTree() => sTree ??= new TBTActionPrioritizedSelector();
}
