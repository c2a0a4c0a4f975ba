using Sorvel;

namespace QOR;

/// <summary>The front end's ways into a match, in one place while some modes are still being built.</summary>
/// <remarks>A mode that does not exist yet logs a warning and leaves the player in the lobby.</remarks>
public static class GameModes
{
    /// <summary>Starts the server-free single-player match.</summary>
    public static Action StartSinglePlayer { get; set; } = static () => GameEngine.instance?.LoadAndRun<SingleplayerGame>();

    /// <summary>Starts the online waiting island at the game server in <see cref="GameConfig"/>.</summary>
    public static Action StartWaitingIsland { get; set; } = () => NotBuilt("waiting island");

    /// <summary>Starts the online battle directly at the game server in <see cref="GameConfig"/>.</summary>
    public static Action StartBattle { get; set; } = () => NotBuilt("battle");

    private static void NotBuilt(string mode) => Debugger.LogWarning("the " + mode + " mode is not in this build; staying in the lobby");
}
