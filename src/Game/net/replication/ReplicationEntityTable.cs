namespace Sorvel;

/// <summary>The match's table from replication id to the entity bound under it.</summary>
/// <remarks>Main thread. Each id names one entity; an entity leaving removes only its own entry.</remarks>
public sealed class ReplicationEntityTable
{
    private readonly Dictionary<uint, ReplicationEntity> m_Entities = [];

    public int Count => m_Entities.Count;

    /// <summary>Adds the entity under its replication id; an id already taken by another entity keeps that one.</summary>
    public void Register(ReplicationEntity entity)
    {
        uint id = entity.GetReplicationID();
        if (m_Entities.TryGetValue(id, out ReplicationEntity? present) && !ReferenceEquals(present, entity))
        {
            Debugger.LogWarning("replication id already bound, " + id);
            return;
        }
        m_Entities[id] = entity;
    }

    public void UnRegister(ReplicationEntity entity)
    {
        uint id = entity.GetReplicationID();
        if (m_Entities.TryGetValue(id, out ReplicationEntity? present) && ReferenceEquals(present, entity))
            m_Entities.Remove(id);
    }

    public ReplicationEntity? Get(uint replicationID) => m_Entities.GetValueOrDefault(replicationID);
}
