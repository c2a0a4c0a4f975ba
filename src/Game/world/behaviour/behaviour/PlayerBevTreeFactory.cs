using Ovik;

namespace QOR;

/// <summary>The one behaviour tree of the process, built on first request; every player runs it on its own working data.</summary>
public static class PlayerBevTreeFactory
{
    private static TBTAction? sPlayerTree;

    public static TBTAction GetTree() => sPlayerTree ??= Build();

    // Moves carry their fire wish along; a do-action, swap, reload or drive is carried out alone.
    private static TBTActionPrioritizedSelector Build()
    {
        var move = new TBTActionPrioritizedSelector();
        move.AddChild(new BEV_Crouch()).AddChild(new BEV_Walking()).AddChild(new BEV_Jump());
        var moveAndFire = new TBTActionParallel();
        moveAndFire.SetEvaluationRelationship(TBTActionParallel.ECHILDREN_RELATIONSHIP.AND)
            .SetRunningStatusRelationship(TBTActionParallel.ECHILDREN_RELATIONSHIP.AND);
        moveAndFire.AddChild(move).AddChild(new BEV_Fire());

        TBTAction request = new TBTActionPrioritizedSelector().SetPrecondition(new BEVCON_HasValidRequest());
        request.AddChild(moveAndFire).AddChild(new BEV_DoAction()).AddChild(new BEV_SwapWeapon())
            .AddChild(new BEV_ReloadWeapon()).AddChild(new BEV_Drive());

        var root = new TBTActionPrioritizedSelector();
        root.AddChild(new BEV_Dead()).AddChild(new BEV_FallingHigh()).AddChild(request);
        return root;
    }
}
