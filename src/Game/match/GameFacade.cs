using Sorvel;

namespace QOR;

/// <summary>Global access to the current game and its parts, for code that holds no references.</summary>
/// <remarks>Main thread. Every query answers none or false when what it asks about does not exist.</remarks>
public static class GameFacade
{
    public static BaseGame? CurrentGame;
    public static ulong LocalPlayerUserID;
    public static bool OfflineMode;

    public const int SAVE_SLOT = 1;

    private static bool sPopEvents;
    private static LocalSaveData<GameSavedData>? sLocalSavedData;

    /// <summary>The enciphered local save, created on first use.</summary>
    public static LocalSaveData<GameSavedData> LocalSavedData => sLocalSavedData ??= new LocalSaveData<GameSavedData>();

    public static bool PopEvents
    {
        get => sPopEvents;
        set => sPopEvents = value;
    }

    public static TimeService? CurrentGameTimer => CurrentGame?.GameTimer;

    public static TimeService? CurrentGameSimulationTimer => CurrentGame?.SimulationTimer;

    public static EventDispatcher? CurrentGameEventDispatcher => CurrentGame?.GameEventDispatcher;

    /// <summary>The current game's UI scene when it is one of the game's own scenes.</summary>
    public static UIQORBaseScene? CurrentUIScene => CurrentGame?.UIScene as UIQORBaseScene;

    /// <summary>Seconds on the server's clock online, else on the current game's simulation clock; 0 with no current game.</summary>
    public static float CurrentServerTime => CurrentGame is MultiplePlayerGame online
        ? online.GetServerGameTime()
        : CurrentGame?.SimulationTimer.GameTime ?? 0f;

    /// <summary>The server's tick online, else the current game's simulation tick; 0 with no current game.</summary>
    public static uint CurrentServerTick => CurrentGame is MultiplePlayerGame online
        ? online.GetServerTick()
        : CurrentGame?.SimulationTimer.TickCount ?? 0;

    /// <summary>The game server's client of the current online mode; none in any other game.</summary>
    public static MatchGameClient? CurretOnlineMatchClient => (CurrentGame as MultiplePlayerGame)?.GetOnlineMatchClient();

    /// <summary>True while the current game is a match game that plays against a game server.</summary>
    public static bool IsOnlineGame => CurrentGame is MatchGame game && game.IsOnlineGame();

    /// <summary>The current match's level objects; none outside a match.</summary>
    public static LevelObjectManager? CurrentLevelObjectManager => (CurrentGame as MatchGame)?.LevelObjectManager;

    /// <summary>The current match game's match; none outside a match game.</summary>
    public static Match? CurrentMatch => (CurrentGame as MatchGame)?.Match;

    /// <summary>The local player of the current match; none when there is none.</summary>
    public static Player? CurrentLocalPlayer => CurrentMatch?.GetLocalPlayer();

    public static CameraControllerManager? CurrentCameraControllerManager => (CurrentGame as MatchGame)?.CameraControllerManager;

    public static void SetCurrentGame(BaseGame game) => CurrentGame = game;

    /// <summary>Sends a record to the game server of the current match; false when there is none to send to.</summary>
    public static bool Send(uint msgID, UDPClientMessageBase record, byte sendOption) =>
        CurrentGame is MatchGame game && game.Send(msgID, record, sendOption);

    public static ulong GetLocalPlayerUserID() => LocalPlayerUserID;

    public static bool SaveLocalData() => LocalSavedData.Save(SAVE_SLOT);

    public static bool LoadLocalData() => LocalSavedData.Load(SAVE_SLOT);

    /// <summary>The announcements window calls this when it closes: they are shown once per process.</summary>
    public static void EventsPopupDone() => sPopEvents = true;
}
