using Sorvel;

namespace QOR;

/// <summary>The base of every game mode: a mode becomes the facade's current game when it wakes.</summary>
public abstract class QORGameBase : BaseGame
{
    /// <summary>The game-mode kinds; the resource table's preload lists are keyed by these names.</summary>
    public enum GameType
    {
        FrontEndGame = 0,
        MultiPlayerGame = 1,
        SinglePlayerGame = 2,
        TutorialGame = 3,
    }

    /// <summary>Modes that override this call it first.</summary>
    protected override void OnAwake() => GameFacade.SetCurrentGame(this);
}
