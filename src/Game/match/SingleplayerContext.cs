namespace QOR;

/// <summary>The offline match's own sources of ids.</summary>
public class SingleplayerContext
{
    private uint m_UniqueItemID;

    /// <summary>1, 2, 3, ...: 0 is the melee weapon every player starts with.</summary>
    public uint GenUniqueItemID() => ++m_UniqueItemID;
}
