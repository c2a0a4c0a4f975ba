/*
 * Carries out a DOACTION request in a single run: aboard the plane it starts the jump, and inside
 * a trigger it can dispatch DO_ACTION with the trigger's name and the player. BEV_Fire does not
 * run beside it in the tree, so the request's fire wish is not applied.
 */
using Ovik;
using Sorvel;

namespace QOR;

/// <summary>Jumps out of the plane, or asks the door or vehicle whose trigger the player stands in to be used.</summary>
public sealed class BEV_DoAction : BEV_Base
{
    protected override bool onEvaluate(TBTWorkingData wData) => RequestType(wData) == EPlayerRequestType.DOACTION;

    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerBevWorkingData data = Data(wData);
        if (data.Owner is not { } player)
            return TBTRunningStatus.FINISHED;
        if (player.IsOnBoard())
        {
            player.StartJumpOffAirTransporter();
            return TBTRunningStatus.FINISHED;
        }

        if (!player.IsInTrigger)
            return TBTRunningStatus.FINISHED;
        // Comes before the tag test, so the held item is stopped in a trigger of any tag.
        player.GetItemOnHand()?.StopUsing(true);
        string tag = player.GetTriggerTag();
        if (tag != LevelTag.TagContainer && (tag == LevelTag.TagDoor || tag == LevelTag.TagVehicle))
        {
            DispatchPreparationCancel();
            GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.DO_ACTION, [player.GetTriggerName(), player]);
        }

        if (data.PhysXdata is { } physX)
            physX.MovingDirection = data.TargetRequest!.MovingDirection;
        return TBTRunningStatus.FINISHED;
    }
}
