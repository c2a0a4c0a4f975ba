namespace Sorvel;

/// <summary>The started entities that asked for ticks, by id, in registration order, with the walk's copy of them.</summary>
/// <remarks>
/// Main thread. Every tick walks a copy, so an entity made or destroyed by a tick joins or leaves from the next walk
/// on; the copy is made again only after a change, not twice a frame for the same doors.
/// </remarks>
internal sealed class TickedEntities
{
    private readonly Dictionary<uint, IEntityTicker> m_Entities = [];
    private IEntityTicker[] m_Walk = [];
    private bool m_Changed;

    public IEntityTicker this[uint id]
    {
        set
        {
            m_Entities[id] = value;
            m_Changed = true;
        }
    }

    public bool ContainsKey(uint id) => m_Entities.ContainsKey(id);

    public void Remove(uint id) => m_Changed |= m_Entities.Remove(id);

    public void Clear()
    {
        m_Entities.Clear();
        m_Walk = [];
        m_Changed = false;
    }

    /// <summary>The entities as they are now; the array is never changed afterwards, so a walk over it is safe.</summary>
    public IEntityTicker[] Walk()
    {
        if (m_Changed)
        {
            m_Walk = [.. m_Entities.Values];
            m_Changed = false;
        }

        return m_Walk;
    }
}
