using System.Diagnostics;
using Game.Tests.e2e;
using Game.Tests.Net.Tcp;
using Game.Tests.Peers;
using message;
using Platform.Device;
using QOR;
using Sorvel;

namespace Game.Tests.match;

/// <summary>
/// The shipped game from its real start-up, logged in offline and sent from the lobby to the online waiting island
/// against a loopback game-server transport that the test scripts record by record.
/// </summary>
/// <remarks>The session runs on a clock the test steps, so silence and resends happen when the test says.</remarks>
internal sealed class OnlineCourse : IDisposable
{
    /// <summary>The id the server gives the local player.</summary>
    public const uint LOCAL_ID = 1;

    private const double NETWORK_SECONDS = 10;

    private readonly (string Addr, int Port, ulong Match, ulong Service) _savedConfig =
        (GameConfig.GameServerAddr, GameConfig.GameServerPort, GameConfig.GameServerMatchID, GameConfig.GameServerServiceMatchID);

    /// <param name="serverAddr">Where the game looks for its server; the peer's address when none.</param>
    /// <param name="deaf">The server hears nothing the client sends, not even its hello.</param>
    /// <param name="mute">The server acknowledges the client's hello but never answers it.</param>
    /// <param name="asAccount">Turns the offline login into an account's before the waiting island starts, as a matchmaking answer would start it.</param>
    /// <param name="startButton">The lobby button that starts the match: the play button, or the developer's direct battle.</param>
    public OnlineCourse(string? serverAddr = null, bool deaf = false, bool mute = false, Action? asAccount = null, string startButton = "BtnLogin")
    {
        Road = new OfflineRoad();
        try
        {
            if (deaf)
                Peer.FromClient = new DatagramFaults { DropAll = true };
            Peer.AnswerHello = !mute;
            MultiplePlayerGame.sNetworkClock = Clock.Now;
            GameConfig.GameServerAddr = serverAddr ?? "127.0.0.1";
            GameConfig.GameServerPort = Peer.EndPoint.Port;
            Road.EnterLobby();
            if (asAccount is null)
            {
                Road.Click(startButton);
            }
            else
            {
                asAccount();
                GameModes.StartWaitingIsland();
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public OfflineRoad Road { get; }

    public UdpGameServerPeer Peer { get; } = new();

    public ManualClock Clock { get; } = new();

    public MultiplePlayerGame Game => GameFacade.CurrentGame as MultiplePlayerGame ?? throw new InvalidOperationException("not online: " + GameFacade.CurrentGame);

    public Match Match => Game.Match ?? throw new InvalidOperationException("no match yet");

    public static string WaitingKey => DeploymentSettings.Get(GameSettings.WaitingJoinKey);

    public static string BattleKey => DeploymentSettings.Get(GameSettings.BattleJoinKey);

    /// <summary>Steps frames, giving the network a moment between them, until the condition holds.</summary>
    public void Until(Func<bool> reached, string what, double seconds = NETWORK_SECONDS)
    {
        var limit = Stopwatch.StartNew();
        while (!reached())
        {
            Assert.True(limit.Elapsed.TotalSeconds < seconds, "never reached: " + what + "\n" + string.Join("\n", Road.Log.Lines.TakeLast(20)));
            Road.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>The client's joins so far, in the order they came.</summary>
    public List<C2S_RUDP_JoinMatch_Req> Joins() => Peer.ClientRecords<C2S_RUDP_JoinMatch_Req>();

    /// <summary>Waits for the island's join and lets the server take it: the match runs with the local player in it.</summary>
    public void JoinWaitingIsland()
    {
        Until(() => Joins().Count == 1, "the waiting island's join");
        Answer(MatchUDPMessageErrorCode.ERR_NONE);
        Until(() => Game.Match is { } m && m.IsInGame(), "the match runs");
        Peer.SendRecord(MatchUDPMessageID.RUDP_PLAYER_JOIN, PlayerJoin(GameFacade.LocalPlayerUserID, LOCAL_ID, tick: 500));
        Until(() => Match.GetLocalPlayer() is not null, "the local player is in");
    }

    public void Answer(MatchUDPMessageErrorCode reason, ulong room = 77, int matchTime = 5000) =>
        Peer.SendRecord(MatchUDPMessageID.RUDP_JOIN_MATCH, new S2C_RUDP_JoinMatch_Res { Reason = reason, RoomID = room, MatchTime = matchTime });

    public static S2C_RUDP_PlayerJoin_Res PlayerJoin(ulong userID, uint playerID, uint tick = 0) => new()
    {
        Player = new PMatchPlayerInfo
        {
            UserID = userID,
            PlayerID = playerID,
            NickName = "P" + playerID,
            Position = ProtoUtil.PackVector3Pos(new System.Numerics.Vector3(playerID * 3f, 2f, 0f)),
            Rotation = ProtoUtil.PackVector3(System.Numerics.Vector3.UnitZ),
            Equipments = [],
        },
        TickCount = tick,
        AvatarData = new PAvatarData { Cloth = [] },
    };

    public void Dispose()
    {
        (GameConfig.GameServerAddr, GameConfig.GameServerPort, GameConfig.GameServerMatchID, GameConfig.GameServerServiceMatchID) = _savedConfig;
        GameConfig.GameServerBattleToken = null;
        (GameFacade.CurrentGame as MultiplePlayerGame)?.GetOnlineMatchClient().Close(false);
        Road.Dispose();
        Peer.Dispose();
        MultiplePlayerGame.sNetworkClock = NetTime.GetNowTimeS;
        UDPParameters.Reset();
    }
}
