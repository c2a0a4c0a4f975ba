namespace Sorvel;

/// <summary>An entity whose replicated variables live in a pool that the server addresses by a replication id.</summary>
/// <remarks>
/// Online the entity stays unbound until the server binds it; offline it binds itself at start under its own
/// unique id. Test "bound" with <see cref="IsReplicationBound"/>: 0 is a valid replication id offline.
/// </remarks>
public abstract class ReplicationEntity : Entity
{
    protected bool m_IsPRIRecivedFirstTime = true;
    protected PRIDataPool? m_PRIDataPool;

    public bool IsReplicationBound => m_PRIDataPool != null;

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
        if (!IsLocalEntity())
            return;
        OnReplicationBind(UniqueID);
        InvokeInitialCallback();
    }

    protected override void OnOnDestroy() => UnRegisterEntity();

    /// <summary>Declare the slots and their change handlers in <see cref="m_PRIDataPool"/>.</summary>
    protected virtual void OnUserDefineReplicationInfo()
    {
    }

    /// <summary>The first values are in: after the first block online, at start offline.</summary>
    protected virtual void OnPRIInitialized()
    {
    }

    public abstract int GetMaxRepDataCount();

    public abstract bool IsLocalEntity();

    protected abstract void RegisterEntity();

    protected abstract void UnRegisterEntity();

    /// <summary>Creates and declares the pool and registers the entity; an entity is bound at most once.</summary>
    public void OnReplicationBind(uint replicationID)
    {
        if (m_PRIDataPool != null)
            return;
        m_PRIDataPool = new PRIDataPool(this, replicationID, GetMaxRepDataCount());
        OnUserDefineReplicationInfo();
        RegisterEntity();
    }

    /// <summary>Applies one block to the pool; an unbound entity leaves the block unread.</summary>
    /// <returns>False when the block could not be read to its end (see <see cref="ReplicationDataPool.SyncReplicationData(ProtoReader)"/>).</returns>
    public bool OnSyncReplicationData(ProtoReader reader)
    {
        ReadOnlySpan<byte> body = reader.RemainingBytes;
        int position = 0;
        bool aligned = OnSyncReplicationData(body, ref position);
        reader.Skip(position);
        return aligned;
    }

    internal bool OnSyncReplicationData(ReadOnlySpan<byte> body, ref int position)
    {
        if (m_PRIDataPool == null)
            return true;
        bool aligned = m_PRIDataPool.SyncReplicationData(body, ref position);
        InvokeInitialCallback();
        return aligned;
    }

    public void InvokeInitialCallback()
    {
        if (!m_IsPRIRecivedFirstTime)
            return;
        m_IsPRIRecivedFirstTime = false;
        OnPRIInitialized();
    }

    /// <summary>The pool's replication id; 0 when unbound.</summary>
    public uint GetReplicationID() => m_PRIDataPool?.GetReplicationID() ?? 0;
}
