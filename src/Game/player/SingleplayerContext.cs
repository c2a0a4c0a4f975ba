namespace QOR;

/// <summary>The offline match's own sources of ids: 1, 2, ... 0xFFFFFFFF, then 1 again; 0 is never handed out.</summary>
public class SingleplayerContext
{
    private uint m_UniqueItemID;
    private uint m_NextPlayerID;

    public uint GenUniqueItemID() => m_UniqueItemID = Next(m_UniqueItemID);

    public uint GenNextPlayerID() => m_NextPlayerID = Next(m_NextPlayerID);

    private static uint Next(uint counter) => counter == uint.MaxValue ? 1 : counter + 1;
}
