using message;
using Platform.Assets;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>One match: its state, its players by id, the five per-tick passes over them, the zone and the plane.</summary>
/// <remarks>
/// Main thread. The mode calls <see cref="SimulationTick"/> each fixed step and <see cref="RunOneFrame"/> each frame
/// while <see cref="IsRunning"/>. Players join and leave through <see cref="AddPlayer"/> and <see cref="DelPlayer"/>.
/// </remarks>
public class Match
{
    public const float MATCH_END_DELAY = 2.0f;
    private const string TXT_WIN = "TXT_INGAME_WIN";
    private const string TXT_DEAD = "TXT_MATCH_LOCALPLAYERDEAD";

    private MatchState m_State = MatchState.NotStarted;
    private SceneObject? m_MatchContainer;
    private Player? m_LocalPlayer;
    private readonly Dictionary<PlayerID, Player> m_Players = [];
    private SafeZone? m_SafeZone;
    private AirtransportParams? m_AirLineParams;
    private AirTransporter? m_AirTransport;
    private uint m_MatchEndDelay;
    private bool m_HasMatchEndRequest;
    private readonly PlayerUpdater[] m_PlayerUpdaters = new PlayerUpdater[(int)EPlayerUpdater.NB];

    // The players in the order they joined, and the copy a pass walks, so a player leaving mid-pass is still safe.
    private readonly List<Player> m_JoinOrder = [];
    private readonly List<Player> m_PassWalk = [];

    /// <summary>A match whose random choices (the air line, the bots' draws) all come from one source seeded by <paramref name="seed"/>.</summary>
    public static T CreateMatch<T>(int seed) where T : Match, new()
    {
        Debugger.Log("match bot seed " + seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return new T { BotSeed = seed, BotRandom = new Random(seed) };
    }

    public static T CreateMatch<T>() where T : Match, new() => CreateMatch<T>(new Random().Next());

    public int BotSeed { get; private init; }

    /// <summary>The match's one source of random draws (the air line, the bots), so the same seed replays the same match.</summary>
    public Random BotRandom { get; private init; } = new(0);

    public MatchState State => m_State;

    /// <summary>Running or waiting for its end: the mode keeps ticking it.</summary>
    public bool IsRunning() => m_State is MatchState.Running or MatchState.WaitingForEnd;

    public bool IsInGame() => m_State == MatchState.Running;

    public bool IsWaitingForEnd() => m_State == MatchState.WaitingForEnd;

    public bool IsMatchEnd() => m_State == MatchState.MatchEnd;

    public virtual void Start()
    {
        m_HasMatchEndRequest = false;
        m_MatchContainer ??= new SceneObject("MatchContainer");
        if (m_State != MatchState.MatchEnd)
            m_State = MatchState.Running;
        m_PlayerUpdaters[(int)EPlayerUpdater.Controller] = static (p, t, d) => p.UpdateController(t, d);
        m_PlayerUpdaters[(int)EPlayerUpdater.AI] = static (p, t, d) => p.UpdateAI(t, d);
        m_PlayerUpdaters[(int)EPlayerUpdater.Behavior] = static (p, t, d) => p.UpdateBehavior(t, d);
        m_PlayerUpdaters[(int)EPlayerUpdater.Kinematics] = static (p, t, d) => p.UpdateKinematics(t, d);
        m_PlayerUpdaters[(int)EPlayerUpdater.Post] = static (p, t, d) => p.PostUpdate(t, d);
    }

    /// <summary>Ends the match for good: a pending end call never fires, the players and the plane go with the container.</summary>
    public void Destroy()
    {
        if (m_MatchEndDelay != 0)
            GameFacade.CurrentGame?.CancelDelayCall(m_MatchEndDelay);
        m_MatchEndDelay = 0;
        m_Players.Clear();
        m_JoinOrder.Clear();
        m_AirTransport = null;
        SceneObject.Destroy(m_MatchContainer);
        m_MatchContainer = null;
    }

    public void ChangeMatchState(MatchState state)
    {
        if (m_State != MatchState.MatchEnd)
            m_State = state;
    }

    /// <summary>Straight to the end, without the end sequence.</summary>
    public void ExitMatch() => ChangeMatchState(MatchState.MatchEnd);

    public void EndMatch()
    {
        if (IsRunning())
            m_HasMatchEndRequest = true;
    }

    /// <summary>Each pass runs over every player before the next pass starts.</summary>
    public virtual void SimulationTick(float gameTime, float deltaTime)
    {
        m_PassWalk.Clear();
        m_PassWalk.AddRange(m_JoinOrder);
        foreach (PlayerUpdater pass in m_PlayerUpdaters)
        {
            if (pass is null)
                continue;
            for (int i = 0; i < m_PassWalk.Count; i++)
                pass(m_PassWalk[i], gameTime, deltaTime);
        }

        m_PassWalk.Clear();
    }

    public virtual void RunOneFrame(float gameTime, float deltaTime)
    {
        if (m_MatchEndDelay != 0)
            return;
        if (m_HasMatchEndRequest)
        {
            if (m_State == MatchState.Running)
            {
                if (m_LocalPlayer is { IsDead: false })
                    ShowEndPopup(TXT_WIN);
                BeginEnd(OnMatchEnd);
            }

            m_HasMatchEndRequest = false;
            return;
        }

        if (m_State == MatchState.Running && m_LocalPlayer is { IsDead: true })
        {
            ShowEndPopup(TXT_DEAD);
            BeginEnd(OnLocalPlayerDeadEnd);
        }
    }

    public Player? GetLocalPlayer() => m_LocalPlayer;

    public IReadOnlyDictionary<PlayerID, Player> GetPlayers() => m_Players;

    /// <summary>The players alone, for a walk every tick: their enumerator is not boxed.</summary>
    public Dictionary<PlayerID, Player>.ValueCollection GetPlayerValues() => m_Players.Values;

    public Player? GetPlayer(PlayerID id) => m_Players.GetValueOrDefault(id);

    public int GetPlayerCount() => m_Players.Count;

    public Transform? GetContainer() => m_MatchContainer?.Transform;

    public bool AddPlayer(ulong userID, PlayerID playerID, bool isAI, object? synInfo)
    {
        if (m_Players.ContainsKey(playerID))
        {
            Debugger.LogWarning("Duplicated player id");
            return false;
        }

        bool local = Player.IsLocalPlayer(userID, playerID);
        if (local && isAI)
        {
            Debugger.LogWarning("local player cannot be set to AI");
            return false;
        }

        if (m_MatchContainer is null)
        {
            Debugger.LogWarning("AddPlayer before the match started; " + playerID + " refused");
            return false;
        }

        Player? player = GameFacade.IsOnlineGame
            ? Player.CreatePlayer<PlayerNetwork>(m_MatchContainer.Transform, userID, playerID, isAI, synInfo)
            : Player.CreatePlayer<Player>(m_MatchContainer.Transform, userID, playerID, isAI, synInfo);
        if (player is null)
            return false;
        if (local)
        {
            m_LocalPlayer = player;
            if (GameFacade.CurrentCameraControllerManager?.GetCameraController<FollowCamera>(CameraControllerManager.ECameraControllerType.Follow) is { } follow)
                follow.TargetEntity = player;
        }

        player.InitProperties(synInfo);
        m_Players[playerID] = player;
        m_JoinOrder.Add(player);

        // Doors and containers ask the local player where it stands and which trigger it is in.
        if (local && GameFacade.CurrentLevelObjectManager is { } level)
            level.LocalPlayer = player;
        Dispatch(EventID.ADD_PLAYER, [playerID, local]);
        if (local)
            Dispatch(EventID.ADD_LOCAL_PLAYER, []);
        UIModelManager.instance.GetModel<UIModelMatch>().OnAddPlayer(playerID);
        return true;
    }

    /// <summary>Registers a player made elsewhere (tests build bare ones without the figure).</summary>
    internal void AddPlayerForTest(Player player)
    {
        if (player.IsLocalPlayer())
            m_LocalPlayer = player;
        m_Players[player.PlayerID] = player;
        m_JoinOrder.Add(player);
    }

    /// <summary>Ends a player (without a head shot) and forgets it; its object stays until the match goes.</summary>
    public bool DelPlayer(PlayerID playerID)
    {
        if (!m_Players.TryGetValue(playerID, out Player? player))
        {
            Debugger.LogWarning("no player found");
            return false;
        }

        UIModelManager.instance.GetModel<UIModelMatch>().OnDelPlayer(playerID);
        Dispatch(EventID.DEL_PLAYER, [playerID]);
        player.Dead(false);
        m_Players.Remove(playerID);
        m_JoinOrder.Remove(player);
        return true;
    }

    public void PushPlayerSyncedStateData(PSyncedPlayerState state, uint tickCount)
    {
        if (!m_Players.TryGetValue(state.PlayerID, out Player? player))
        {
            Debugger.LogWarning("no player found: " + state.PlayerID);
            return;
        }

        if (player is IPlayerNetworkSyncModule sync)
            sync.PushPlayerSyncedStateData(state, tickCount);
    }

    public void RegisterSafeZone(SafeZone zone)
    {
        if (m_SafeZone is not null && !m_SafeZone.IsDestroyed)
        {
            Debugger.LogWarning("Multiple SafeZone in a single level?");
            return;
        }

        m_SafeZone = zone;
    }

    public void CheckSafeZone()
    {
        if (m_SafeZone is null || m_SafeZone.IsDestroyed)
            m_SafeZone = SceneObject.FindObjectOfType<SafeZone>();
    }

    public SafeZone? getSafeZone()
    {
        CheckSafeZone();
        return m_SafeZone;
    }

    public void OnSafeZoneChanged(S2C_RUDP_SafeZone_Changed record)
    {
        CheckSafeZone();
        if (m_SafeZone is null)
        {
            Debugger.LogWarning("Failed to find a SafeZone in the map! Server msg ignored!");
            return;
        }

        m_SafeZone.InitByMessage(record);
    }

    public bool ToggleSafeZoneDamage()
    {
        CheckSafeZone();
        if (m_SafeZone is null)
            return false;
        m_SafeZone.EnableSafeZoneDamage = !m_SafeZone.EnableSafeZoneDamage;
        return true;
    }

    /// <summary>False when the level has no zone.</summary>
    public bool IsSafeZoneDamageEnabled() => m_SafeZone is { IsDestroyed: false, EnableSafeZoneDamage: true };

    public void SetAirLineParams(ulong seed) => m_AirLineParams = AirtransportLines.GetRandomAirLineParam(seed);

    public AirtransportParams? GetAirLineParams() => m_AirLineParams;

    /// <summary>Seats a player in the plane, making the plane on first use.</summary>
    public AirTransporter? SetOnBoard(Player player)
    {
        if (GetAirTransport() is null)
        {
            m_AirTransport = CreateAirTransporter(player.CachedTransform.Parent);
            m_AirTransport.SelectAirline(m_AirLineParams);
        }

        m_AirTransport!.SetOnBoard(player.CachedTransform);
        return m_AirTransport;
    }

    public void SetOffBoard(Player player) => GetAirTransport()?.SetOffBoard(player.CachedTransform);

    public void DestoryAirTransporter()
    {
        if (GetAirTransport() is { } plane)
            SceneObject.Destroy(plane.SceneObject);
        m_AirTransport = null;
    }

    public AirTransporter? GetAirTransport() => m_AirTransport is { IsDestroyed: false } plane ? plane : null;

    private static AirTransporter CreateAirTransporter(Transform? parent)
    {
        if (ResourceManager.instance.GetResource(ResourceIDDef.INGAME_AIRTRANSPORTER, false) is PrefabAsset template)
        {
            SceneObject plane = SceneObject.Instantiate(template.Template, parent);
            return plane.GetComponent<AirTransporter>() ?? plane.AddComponent<AirTransporter>();
        }

        Debugger.LogWarning("INGAME_AIRTRANSPORTER cannot be loaded; the players ride an empty plane");
        var bare = new SceneObject("AirTransporter");
        bare.Transform.SetParent(parent, worldPositionStays: false);
        return bare.AddComponent<AirTransporter>();
    }

    private void ShowEndPopup(string key)
    {
        UIQORBaseScene? scene = GameFacade.CurrentUIScene;
        scene?.SetActiveGroup((uint)UIInGameScene.EUIGroup.UIGroup_MatchEnd);
        (scene as UIInGameScene)?.ShowPopupMessage(LocManager.instance.DoLoc(key));
    }

    private void BeginEnd(Action fire)
    {
        m_State = MatchState.WaitingForEnd;
        m_MatchEndDelay = GameFacade.CurrentGame?.DelayCall(MATCH_END_DELAY, fire, false) ?? 0;
    }

    private void OnMatchEnd()
    {
        m_State = MatchState.MatchEnd;
        m_LocalPlayer?.PauseAnimator();
        (GameFacade.CurrentUIScene as UIInGameScene)?.ClosePopup();
        Dispatch(EventID.MATCH_END, []);
    }

    private void OnLocalPlayerDeadEnd()
    {
        m_State = MatchState.MatchEnd;
        foreach (Player player in m_Players.Values)
            player.PauseAnimator();
        (GameFacade.CurrentUIScene as UIInGameScene)?.ClosePopup();
        Dispatch(EventID.LOCALPLAYER_DEAD, []);
    }

    private static void Dispatch(EventID id, object?[] values) => GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)id, values);
}
