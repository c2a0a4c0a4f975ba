using Ovik;

namespace QOR;

/// <summary>The one intent tree of the process, built on first request; every player runs it on its own working data.</summary>
public static class PlayerAITreeFactory
{
    private static TBTAction? sPlayerTree;

    public static TBTAction GetTree() => sPlayerTree ??= Build();

    // The local player's branch or the bot's, then the idle fallback; remote players and falling bots pass neither.
    private static TBTActionParallel Build()
    {
        TBTAction inVehicle = new TBTActionPrioritizedSelector().SetPrecondition(new AICON_IsInVehicle());
        inVehicle.AddChild(new AI_UserControlDriver()).AddChild(new AI_UserControlPassenger());

        TBTAction onFoot = new TBTActionParallel().SetEvaluationRelationship(TBTActionParallel.ECHILDREN_RELATIONSHIP.OR)
            .SetRunningStatusRelationship(TBTActionParallel.ECHILDREN_RELATIONSHIP.OR);
        onFoot.AddChild(new AI_UserControl()).AddChild(new AI_UpdateAiming()).AddChild(new AI_CheckAutoFire());

        TBTAction local = new TBTActionPrioritizedSelector().SetPrecondition(new AICON_IsLocalPlayer());
        local.AddChild(inVehicle).AddChild(new AI_UserControlSkydiving()).AddChild(new AI_UserControlOnBoard()).AddChild(onFoot);

        TBTAction bot = new TBTActionPrioritizedSelector().SetPrecondition(new AICON_IsAutonomousAI());
        bot.AddChild(new AI_StartJumpOff()).AddChild(new AI_RandomMove());

        var wishes = new TBTActionPrioritizedSelector();
        wishes.AddChild(local).AddChild(bot);

        var root = new TBTActionParallel();
        root.SetEvaluationRelationship(TBTActionParallel.ECHILDREN_RELATIONSHIP.AND)
            .SetRunningStatusRelationship(TBTActionParallel.ECHILDREN_RELATIONSHIP.OR);
        root.AddChild(wishes).AddChild(new AI_Idle());
        return root;
    }
}
