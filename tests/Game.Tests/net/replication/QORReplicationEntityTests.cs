/*
 * Checks when an entity gets its replication id and when the match game can find it by that id,
 * for offline, online and absent games. Each test that starts a door first sets the process-wide
 * GameFacade.CurrentGame, because IsLocalEntity and the registration on start depend on it, and
 * then drives the door through public wrappers around its protected start and destroy methods. The
 * last test feeds a raw message body to the game itself and watches its alive count change.
 */
using message;
using QOR;
using Sorvel;

namespace Game.Tests.Net.Replication;

[Collection("Scene")] // the facade's current game is process-wide
public sealed class QORReplicationEntityTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this initializer captures the
    /// current game before the test body replaces it, and Dispose puts it back afterwards.
    /// </summary>
    private readonly BaseGame? _previousGame = GameFacade.CurrentGame;

    public void Dispose() => GameFacade.CurrentGame = _previousGame;

    private sealed class TestMatchGame(bool online) : MatchGame
    {
        public readonly List<(byte, byte)> AliveChanges = [];

        public override bool IsOnlineGame() => online;

        public override ResourceID GetResourceID() => ResourceID.INVALID;

        public override Type? GetUISceneType() => null;

        public void Wake() => OnAwake();

        protected override void OnAlivePlayerCountChanged(byte oldValue, byte newValue) => AliveChanges.Add((oldValue, newValue));
    }

    private sealed class TestDoor : QORReplicationEntity
    {
        public int Initialized;

        public override int GetMaxRepDataCount() => (int)EDoorReplicationInfo.EPRI_DOOR_NB;

        public void StartAsEntity() => OnStart();

        public void DestroyAsEntity() => OnOnDestroy();

        /// <summary>
        /// Declares the door's single slot, a bool that starts at false; the pool must exist by the
        /// time this runs, hence the null-forgiving access.
        /// </summary>
        protected override void OnUserDefineReplicationInfo() => m_PRIDataPool!.AddData((uint)EDoorReplicationInfo.EPRI_DOOR_ISOPENED, false);

        protected override void OnPRIInitialized() => Initialized++;
    }

    [Fact]
    public void Offline_an_entity_binds_under_its_own_id_at_start_and_registers_with_the_match_game()
    {
        var game = new TestMatchGame(online: false);
        GameFacade.CurrentGame = game;
        var door = new TestDoor();

        Assert.True(door.IsLocalEntity());
        door.StartAsEntity();

        Assert.Equal(1, door.Initialized);
        Assert.Same(door, game.GetRepEntity(door.UniqueID));
        door.DestroyAsEntity();
        Assert.Null(game.GetRepEntity(door.UniqueID));
    }

    [Fact]
    public void Online_an_entity_waits_for_the_server_and_registers_under_the_bound_id()
    {
        var game = new TestMatchGame(online: true);
        GameFacade.CurrentGame = game;
        var door = new TestDoor();

        door.StartAsEntity();
        Assert.False(door.IsLocalEntity());
        Assert.Equal(0, door.Initialized);
        Assert.Null(game.GetRepEntity(0));

        // The id comes from the caller here, so the game finds the door under 41 and not under its
        // UniqueID.
        door.OnReplicationBind(41);
        Assert.Same(door, game.GetRepEntity(41));
    }

    [Fact]
    public void Unregistering_removes_only_the_entitys_own_binding()
    {
        var game = new TestMatchGame(online: true);
        GameFacade.CurrentGame = game;
        var first = new TestDoor();
        var second = new TestDoor();
        first.OnReplicationBind(5);
        // Both doors claim id 5, yet the first stays registered after the second is destroyed.
        // Removal therefore has to compare the entity as well as the id.
        second.OnReplicationBind(5);

        second.DestroyAsEntity();
        Assert.Same(first, game.GetRepEntity(5));
        // An unbound entity answers id 0, which another entity may hold.
        var zero = new TestDoor();
        zero.OnReplicationBind(0);
        new TestDoor().DestroyAsEntity();
        Assert.Same(zero, game.GetRepEntity(0));
    }

    [Fact]
    public void Outside_a_match_game_entities_are_local_and_register_nowhere()
    {
        GameFacade.CurrentGame = null;
        var door = new TestDoor();

        door.StartAsEntity();

        Assert.True(door.IsReplicationBound);
        Assert.Equal(1, door.Initialized);
        Assert.False(GameFacade.IsOnlineGame);
    }

    [Fact]
    public void The_match_game_declares_the_alive_count_when_it_wakes_and_applies_message_501()
    {
        var game = new TestMatchGame(online: true);
        game.Wake();

        // The body is a little-endian block length of 3, then group 1, slot 0 and the byte 0x0A,
        // so the count goes from 0 to 10. Wake must run first, since it declares the slot that
        // this entry fills.
        game.OnSyncReplicationData(new ProtoReader([0x03, 0x00, 0x01, 0x00, 0x0A]));

        Assert.Equal([((byte)0, (byte)10)], game.AliveChanges);
        Assert.Equal(10, game.GRIDataPool.GetData<byte>((uint)EGameReplicationInfo.EGRI_ALIVE_PLAYERCOUNT));
        // The test never assigns CurrentGame, so the game must have installed itself along the
        // way.
        Assert.Same(game, GameFacade.CurrentGame);
    }
}
