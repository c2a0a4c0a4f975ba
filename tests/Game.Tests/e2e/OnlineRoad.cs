using System.Diagnostics;
using System.Numerics;
using Game.Tests.Peers;
using Game.Tests.Peers.GameServer;
using Platform.Hosting;
using Platform.Input;
using QOR;
using Sorvel;

namespace Game.Tests.e2e;

/// <summary>
/// The shipped game from its real start-up against loopback servers on 127.0.0.1: the account server for the login
/// and the result's statistics, the lobby for matchmaking, and the game server that plays the online match.
/// </summary>
/// <remarks>
/// The game server's match runs on the frame clock the road steps, so the plane, the zone and the bots keep pace
/// with the client whatever the machine's speed; the network itself runs in real time, so every wait steps frames
/// and gives the datagrams a moment between them.
/// </remarks>
internal sealed class OnlineRoad : IDisposable
{
    private const double NETWORK_SECONDS = 30;
    private const int FRAME_MS = 33;
    private const int NETWORK_FRAMES = 30 * 30;
    private const int FLIGHT_FRAMES = 60 * 30;
    private const int FALL_FRAMES = 120 * 30;

    private readonly (string Addr, int Port, ulong Match, ulong Service, string Account) _savedConfig =
        (GameConfig.GameServerAddr, GameConfig.GameServerPort, GameConfig.GameServerMatchID, GameConfig.GameServerServiceMatchID, GameConfig.ServerAddr);

    private readonly Task _lobbyServing;

    /// <param name="loss">The share of datagrams lost each way between the client and the game server.</param>
    /// <param name="steppedNetwork">The match connection's resends and silence run on the frame clock too, so its give-ups come within frames.</param>
    public OnlineRoad(WindowHost? window = null, double loss = 0, int seed = 1, GameServerOptions? options = null, bool debugMode = false, bool steppedNetwork = false)
    {
        Account = AccountServerPeer.StartAsync().GetAwaiter().GetResult();
        try
        {
            Road = new OfflineRoad(window, debugMode);
            // After the road: its fresh process state puts every static of the game back, this clock included.
            if (steppedNetwork)
                MultiplePlayerGame.sNetworkClock = () => 1000.0 + Time.FrameTime;

            // Only now: the road's host sets the frame clock back to zero, and a server that had read an earlier
            // road's time would wait that long for its next snapshot and clock message.
            Server = new LoopbackGameServer(options ?? new GameServerOptions { WaitingSpawn = new Vector3(0f, 4f, 0f) }, seed, () => Time.FrameTime);
            Server.ReportOutcome = Account.ReportMatch;
            Server.Peer.ToClient.DropRate = loss;
            Server.Peer.FromClient.DropRate = loss;
            GameConfig.ServerAddr = Account.BaseAddress;
            Account.LobbyAddress = "127.0.0.1:" + Lobby.Port;
            _lobbyServing = Lobby.ServeAsync("127.0.0.1:" + Server.EndPoint.Port, Server.Options.RoomId);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public OfflineRoad Road { get; } = null!;

    public AccountServerPeer Account { get; }

    public LobbyPeer Lobby { get; } = new();

    public LoopbackGameServer Server { get; } = null!;

    public MultiplePlayerGame Game => GameFacade.CurrentGame as MultiplePlayerGame ?? throw new InvalidOperationException("not online: " + GameFacade.CurrentGame);

    public Match Match => Game.Match ?? throw new InvalidOperationException("no match yet");

    public PlayerNetwork Local => (PlayerNetwork)(Match.GetLocalPlayer() ?? throw new InvalidOperationException("no local player yet"));

    public UIInGameScene Hud => (UIInGameScene)Game.UIScene!;

    /// <summary>The other players of the match, by id.</summary>
    public List<Player> Remotes => [.. Match.GetPlayers().Values.Where(p => p != Match.GetLocalPlayer())];

    /// <summary>Steps frames, giving the network a moment between them, until the condition holds.</summary>
    /// <remarks>
    /// Gives up once both bounds are spent: the frames, for what runs on the game's clock (the plane, the fall, the
    /// zone, the client's own loading), and the seconds, for the datagrams between them in real time. On a machine too
    /// slow for the frames, the road's hang guard ends it first, in wall time, and says so.
    /// </remarks>
    /// <param name="realTime">Steps no faster than the frames' own pace, for a wait whose time-out counts frames against a peer's real time.</param>
    /// <param name="watched">False for a stretch nobody looks at: the window draws only now and then.</param>
    public void Until(Func<bool> reached, string what, double seconds = NETWORK_SECONDS, int frames = NETWORK_FRAMES, bool watched = true, bool realTime = false)
    {
        var limit = Stopwatch.StartNew();
        for (int i = 0; !reached(); i++)
        {
            Assert.True(i < frames || limit.Elapsed.TotalSeconds < seconds, "never reached: " + what + " (frame time " + Time.FrameTime + ", after " + i + " frames and "
                + limit.Elapsed.TotalSeconds.ToString("0") + " s)\nserver: " + string.Join("\n", Server.Seen().TakeLast(15))
                + "\nclient: " + string.Join("\n", Road.Log.Lines.TakeLast(20)));
            Road.Guard.Check(what, i, frames);
            Road.Step(watched: watched);
            Thread.Sleep(realTime ? FRAME_MS : 1);
        }
    }

    /// <summary>Steps a number of frames at the network's pace.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Road.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Logs in at the account server and starts matchmaking in the lobby.</summary>
    public void EnterLobbyAndStart()
    {
        Road.Click("BtnLogin");
        // The account request times out after 5 s of frames: at full speed a busy host's answer could arrive later than that.
        Until(() => OfflineRoad.Shown("BtnEnterGameMG") && ServiceConnectionManager.instance.LobbyServiceConnection?.IsConfirmed == true, "the lobby after the login", realTime: true);
        Road.Click("close"); // the events window the lobby opens over itself on its first showing
        Road.Click("BtnLogin");
    }

    /// <summary>Logs in, starts matchmaking and lands on the waiting island with its players.</summary>
    public void EnterWaitingIsland()
    {
        EnterLobbyAndStart();
        Until(() => GameFacade.CurrentGame is MultiplePlayerGameWaiting { Match: { } m } && m.IsInGame() && m.GetLocalPlayer() is not null
            && m.GetPlayerCount() == 1 + Server.Options.WaitingBots, "the waiting island with its players");
    }

    /// <summary>Lets the bots walk on the ground around the point, as seen from above.</summary>
    public void BotsAround(bool battle, Vector3 near)
    {
        Vector3 ground = PhysicsUtil.GetGroundPosition(near + new Vector3(0f, 30f, 0f));
        Server.WalkBotsAround(battle, ground);
    }

    /// <summary>The server starts the battle; the client follows into the battle's match and boards the plane.</summary>
    public void EnterBattle()
    {
        Server.StartBattle();
        Until(() => GameFacade.CurrentGame is MultiplePlayerGameBattle { Match: { } m } && m.IsInGame() && m.GetLocalPlayer() is { } me && me.IsOnBoard(),
            "the battle with the local player on board");
        Game.GameEventDispatcher.RegisterEvent((uint)EventID.ACTION_TRIGGER_ENTER, values => Road.Prompts.Add((string)values[0]!));
    }

    public void JumpWhenOffered()
    {
        Until(() => Road.Prompts.Count > 0, "the jump prompt", frames: FLIGHT_FRAMES + NETWORK_FRAMES, watched: false);
        Road.Tap(Key.E);
        Until(() => !Local.IsOnBoard(), "out of the plane");
    }

    public void FallToGround() => Until(() => Local.GetPhysXState() == Player.EPhysXState.Walking, "on the ground", frames: FALL_FRAMES + NETWORK_FRAMES, watched: false);

    /// <summary>The level container of that object id, on this client.</summary>
    public static LevelContainer? Container(ushort id) => GameFacade.CurrentLevelObjectManager?.GetLevelObject("container" + id) as LevelContainer;

    public void Dispose()
    {
        (GameConfig.GameServerAddr, GameConfig.GameServerPort, GameConfig.GameServerMatchID, GameConfig.GameServerServiceMatchID, GameConfig.ServerAddr) = _savedConfig;
        GameConfig.GameServerBattleToken = null;
        (GameFacade.CurrentGame as MultiplePlayerGame)?.GetOnlineMatchClient().Close(false);

        // The lobby channel closes as at a quit, before its server goes: no disconnect to report into the next test's log.
        ServiceConnectionManager.instance.Close();
        Road?.Dispose();
        Server?.Dispose();
        Lobby.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _lobbyServing?.Wait(TimeSpan.FromSeconds(5));
        Account.DisposeAsync().AsTask().GetAwaiter().GetResult();
        MultiplePlayerGame.sNetworkClock = NetTime.GetNowTimeS;
        UDPParameters.Reset();
    }
}
