/*
 * Test entities derived from ReplicationEntity turn its protected callbacks into text lines in
 * Events, so a test can check what happened and in which order. The player also opens the
 * protected bind, start and destroy steps to the test and logs registration, initialization and
 * removal, while the door logs only changes of its flag. Both reach the base's data through Pool,
 * which is usable only once the base holds a pool.
 */
using message;
using Sorvel;

namespace Game.Tests.Net.Replication;

/// <summary>A player-shaped replicated entity that records what happens to it.</summary>
internal sealed class RecordingPlayerEntity : ReplicationEntity
{
    public bool Local;
    public readonly List<string> Events = [];

    public PRIDataPool Pool => m_PRIDataPool!;

    public override int GetMaxRepDataCount() => (int)EPlayerReplicationInfo.EPRI_PLAYER_NB;

    public override bool IsLocalEntity() => Local;

    public void Bind(uint replicationID) => OnReplicationBind(replicationID);

    public void StartAsEntity() => OnStart();

    public void DestroyAsEntity() => OnOnDestroy();

    protected override void OnUserDefineReplicationInfo()
    {
        // The type arguments are needed: 200 and 0 are int literals, so inference would store int
        // entries while the handlers and GetData ask for byte or ulong.
        Pool.AddData<byte>((uint)EPlayerReplicationInfo.EPRI_PLAYER_CUR_HP, 200);
        Pool.AddData<byte>((uint)EPlayerReplicationInfo.EPRI_PLAYER_MAX_HP, 200);
        Pool.AddData<ulong>((uint)EPlayerReplicationInfo.EPRI_PLAYER_VEST_DURABILITY, 0);
        Pool.AddData<ulong>((uint)EPlayerReplicationInfo.EPRI_PLAYER_HELMET_DURABILITY, 0);
        Pool.AddData<ulong>((uint)EPlayerReplicationInfo.EPRI_PLAYER_ITEM_ON_HAND, 0);
        // Maximum health and the item on hand get no handler, so a change to either leaves nothing
        // in Events.
        Pool.RegisterDataChangedHanlder<byte>((uint)EPlayerReplicationInfo.EPRI_PLAYER_CUR_HP, (o, n) => Events.Add($"hp {o}->{n}"));
        Pool.RegisterDataChangedHanlder<ulong>((uint)EPlayerReplicationInfo.EPRI_PLAYER_VEST_DURABILITY, (o, n) => Events.Add($"vest {o}->{n}"));
        Pool.RegisterDataChangedHanlder<ulong>((uint)EPlayerReplicationInfo.EPRI_PLAYER_HELMET_DURABILITY, (o, n) => Events.Add($"helmet {o}->{n}"));
    }

    /// <summary>
    /// Health is read at the moment of the call, so the line shows which value the pool held by
    /// then.
    /// </summary>
    protected override void OnPRIInitialized() =>
        Events.Add("initialized hp " + Pool.GetData<byte>((uint)EPlayerReplicationInfo.EPRI_PLAYER_CUR_HP));

    protected override void RegisterEntity() => Events.Add("register " + GetReplicationID());

    protected override void UnRegisterEntity() => Events.Add("unregister");
}

/// <summary>A door-shaped replicated entity with its one open flag.</summary>
internal sealed class RecordingDoorEntity : ReplicationEntity
{
    public readonly List<string> Events = [];

    public PRIDataPool Pool => m_PRIDataPool!;

    public override int GetMaxRepDataCount() => (int)EDoorReplicationInfo.EPRI_DOOR_NB;

    public override bool IsLocalEntity() => false;

    protected override void OnUserDefineReplicationInfo()
    {
        Pool.AddData((uint)EDoorReplicationInfo.EPRI_DOOR_ISOPENED, false);
        Pool.RegisterDataChangedHanlder<bool>((uint)EDoorReplicationInfo.EPRI_DOOR_ISOPENED, (o, n) => Events.Add($"open {o}->{n}"));
    }

    protected override void RegisterEntity()
    {
    }

    protected override void UnRegisterEntity()
    {
    }
}
