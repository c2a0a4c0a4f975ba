using Sorvel;

namespace QOR;

/// <summary>The front end's ways into a match, in one place, so tests of the lobby can see which one it took.</summary>
public static class GameModes
{
    /// <summary>Starts the server-free single-player match.</summary>
    public static Action StartSinglePlayer { get; set; } = static () => GameEngine.instance?.LoadAndRun<SingleplayerGame>();

    /// <summary>Starts the online waiting island at the game server in <see cref="GameConfig"/>.</summary>
    public static Action StartWaitingIsland { get; set; } = static () => GameEngine.instance?.LoadAndRun<MultiplePlayerGameWaiting>();

    /// <summary>Starts the online battle directly at the game server in <see cref="GameConfig"/>.</summary>
    public static Action StartBattle { get; set; } = static () => GameEngine.instance?.LoadAndRun<MultiplePlayerGameBattle>();
}
