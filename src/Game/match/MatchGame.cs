using message;
using Sorvel;

namespace QOR;

/// <summary>The base of the match modes: it owns the match-wide replicated variables and the table of replicated entities.</summary>
public abstract class MatchGame : QORGameBase
{
    private readonly ReplicationEntityTable m_ReplicationEntitis = new();
    private readonly GRIDataPool m_GRIDataPool = new((int)EGameReplicationInfo.EGRI_NB);

    public GRIDataPool GRIDataPool => m_GRIDataPool;

    public LevelObjectManager LevelObjectManager { get; } = new();

    /// <summary>The match being played; none until the mode has made it.</summary>
    public Match? Match { get; set; }

    /// <summary>The match's cameras; none until the mode has made them.</summary>
    public CameraControllerManager? CameraControllerManager { get; set; }

    /// <summary>True for the modes that play against a game server.</summary>
    public virtual bool IsOnlineGame() => false;

    /// <summary>Sends a record to the game server; a mode without one sends nothing.</summary>
    public virtual bool Send(uint msgID, UDPClientMessageBase record, byte sendOption) => false;

    public void RegisterRepEntity(ReplicationEntity entity) => m_ReplicationEntitis.Register(entity);

    public void UnRegisterRepEntity(ReplicationEntity entity) => m_ReplicationEntitis.UnRegister(entity);

    public ReplicationEntity? GetRepEntity(uint replicationID) => m_ReplicationEntitis.Get(replicationID);

    /// <summary>The body of message 501: the match's one replication block.</summary>
    public void OnSyncReplicationData(ProtoReader reader) => ReplicationMessageReader.SyncGRIData(reader, m_GRIDataPool);

    protected override void OnAwake()
    {
        base.OnAwake();
        m_GRIDataPool.AddData<byte>((uint)EGameReplicationInfo.EGRI_ALIVE_PLAYERCOUNT, 0);
        m_GRIDataPool.RegisterDataChangedHanlder<byte>((uint)EGameReplicationInfo.EGRI_ALIVE_PLAYERCOUNT, OnAlivePlayerCountChanged);
    }

    protected virtual void OnAlivePlayerCountChanged(byte oldValue, byte newValue)
    {
    }
}
