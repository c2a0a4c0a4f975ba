namespace Sorvel;

/// <summary>The replicated variables of one entity, addressed by the server under a replication id.</summary>
public class PRIDataPool : ReplicationDataPool
{
    protected readonly ReplicationEntity m_Owner;
    protected readonly uint m_ReplicationID;

    public PRIDataPool(ReplicationEntity owner, uint replicationID, int maxVarCount)
        : base(maxVarCount)
    {
        m_Owner = owner;
        m_ReplicationID = replicationID;
    }

    public uint GetReplicationID() => m_ReplicationID;
}
