using System.Numerics;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>One match: its players by id, the five per-tick passes over them and the transport plane.</summary>
/// <remarks>Main thread. Players join through <see cref="AddPlayer"/> and leave through <see cref="DelPlayer"/>.</remarks>
public class Match
{
    public enum MatchState
    {
        NotStarted = 0,
        Running = 1,
        WaitingForEnd = 2,
        MatchEnd = 3,
    }

    private readonly Dictionary<PlayerID, Player> m_Players = [];
    private readonly List<Player> m_TickOrder = [];
    private readonly Transform m_PlayerContainer;
    private AirTransporter? m_AirTransporter;

    public Match(Transform playerContainer)
        : this(playerContainer, new Random().Next())
    {
    }

    /// <param name="botSeed">Seeds every random draw of the bots, so the same seed replays the same match.</param>
    public Match(Transform playerContainer, int botSeed)
    {
        m_PlayerContainer = playerContainer;
        BotSeed = botSeed;
        BotRandom = new Random(botSeed);
        Debugger.Log("match bot seed " + botSeed.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public int BotSeed { get; }

    /// <summary>The one source of the bots' random draws in this match.</summary>
    public Random BotRandom { get; }

    /// <summary>Where the plane appears on first use; the flight line itself is the mode's.</summary>
    public Vector3 AirTransporterStart { get; set; } = new(0, 300, 0);

    public MatchState State { get; set; } = MatchState.Running;

    /// <summary>The unique item ids of an offline match.</summary>
    public SingleplayerContext SingleplayerContext { get; } = new();

    public IReadOnlyDictionary<PlayerID, Player> GetPlayers() => m_Players;

    public Player? GetPlayer(PlayerID id) => m_Players.GetValueOrDefault(id);

    public Player? GetLocalPlayer()
    {
        foreach (Player player in m_TickOrder)
        {
            if (player.IsLocalPlayer())
                return player;
        }

        return null;
    }

    /// <summary>Creates a player, hands it its creation record and registers it; none when the id is taken.</summary>
    public Player? AddPlayer(ulong userID, PlayerID playerID, bool isBot, object? synInfo)
    {
        if (m_Players.ContainsKey(playerID))
        {
            Debugger.LogWarning("player already in the match: " + playerID);
            return null;
        }

        Player? player = Player.CreatePlayer<Player>(m_PlayerContainer, userID, playerID, isBot, synInfo);
        if (player is null)
            return null;
        m_Players[playerID] = player;
        m_TickOrder.Add(player);
        player.InitProperties(synInfo);

        // Doors and containers ask the local player where it stands and which trigger it is in.
        if (player.IsLocalPlayer() && GameFacade.CurrentLevelObjectManager is { } level)
            level.LocalPlayer = player;
        return player;
    }

    /// <summary>Registers a player made elsewhere (tests build bare ones without the figure).</summary>
    internal void AddPlayerForTest(Player player)
    {
        m_Players[player.PlayerID] = player;
        m_TickOrder.Add(player);
    }

    /// <summary>Ends a player (without a head shot) and forgets it.</summary>
    public void DelPlayer(PlayerID playerID)
    {
        if (!m_Players.Remove(playerID, out Player? player))
        {
            Debugger.LogWarning("no player found");
            return;
        }

        player.Dead(false);
        m_TickOrder.Remove(player);
    }

    /// <summary>Each pass runs over every player before the next pass starts.</summary>
    public void SimulationTick(float gameTime, float deltaTime)
    {
        List<Player> players = m_TickOrder;
        for (int i = 0; i < players.Count; i++)
            players[i].UpdateController(gameTime, deltaTime);
        for (int i = 0; i < players.Count; i++)
            players[i].UpdateAI(gameTime, deltaTime);
        for (int i = 0; i < players.Count; i++)
            players[i].UpdateBehavior(gameTime, deltaTime);
        for (int i = 0; i < players.Count; i++)
            players[i].UpdateKinematics(gameTime, deltaTime);
        for (int i = 0; i < players.Count; i++)
            players[i].PostUpdate(gameTime, deltaTime);
    }

    public AirTransporter? GetAirTransport() => m_AirTransporter;

    /// <summary>Puts a player into the plane, making the plane on first use.</summary>
    public AirTransporter SetOnBoard(Player player)
    {
        if (m_AirTransporter is null || m_AirTransporter.IsDestroyed)
        {
            var plane = new SceneObject("AirTransporter");
            plane.Transform.SetParent(m_PlayerContainer.Parent, worldPositionStays: false);
            plane.Transform.Position = AirTransporterStart;
            m_AirTransporter = plane.AddComponent<AirTransporter>();
        }

        m_AirTransporter.SetOnBoard(player.CachedTransform);
        return m_AirTransporter;
    }

    public void SetOffBoard(Player player)
    {
        if (m_AirTransporter is not null && !m_AirTransporter.IsDestroyed)
            m_AirTransporter.SetOffBoard(player.CachedTransform);
    }
}
