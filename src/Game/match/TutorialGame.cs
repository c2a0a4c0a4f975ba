namespace QOR;

/// <summary>The single-player island with the bots only: no vehicles, no pickup.</summary>
public class TutorialGame : SingleplayerGame
{
    public override int GetGameType() => (int)GameType.TutorialGame;

    protected override void OnGameSetup() => AddAI(BOT_COUNT);
}
