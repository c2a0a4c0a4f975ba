using Sorvel;

namespace QOR;

/// <summary>The game's replicated entity: local unless the current game plays online, registered with the current match game.</summary>
public abstract class QORReplicationEntity : ReplicationEntity
{
    public override bool IsLocalEntity() => !GameFacade.IsOnlineGame;

    protected override void RegisterEntity()
    {
        if (GameFacade.CurrentGame is MatchGame game)
            game.RegisterRepEntity(this);
    }

    protected override void UnRegisterEntity()
    {
        if (GameFacade.CurrentGame is MatchGame game)
            game.UnRegisterRepEntity(this);
    }
}
