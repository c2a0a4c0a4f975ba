namespace Sorvel;

/// <summary>Hands out 1, 2, ... 0xFFFFFFFF, then 1 again; never <see cref="INVALID_ID"/>.</summary>
public class UniqueIDGenerator
{
    public static readonly uint INVALID_ID = 0;

    private uint m_NextID;

    public uint GetUniqueID()
    {
        if (m_NextID == uint.MaxValue)
            m_NextID = 0;
        return ++m_NextID;
    }

    /// <summary>Puts the counter where a test needs it (the wrap at 0xFFFFFFFF).</summary>
    internal void SetLastIDForTest(uint lastID) => m_NextID = lastID;
}
