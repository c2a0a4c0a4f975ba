/*
 * Offers a do-action request when the local passenger presses the action button inside a trigger.
 */
using Ovik;

namespace QOR;

/// <summary>The local passenger can only get off, through the vehicle's trigger.</summary>
public sealed class AI_UserControlPassenger : AI_Base
{
    protected override bool onEvaluate(TBTWorkingData wData) => Data(wData).Owner?.IsPassenger() ?? false;

    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerAIWorkingData data = Data(wData);
        // Without that press OutputRequest is not written, and AI_Idle, which follows in the tree,
        // fills it if it is empty.
        if (data.UserController is not { } input || data.Owner is not { } player || !WantsTriggerAction(player, input))
            return TBTRunningStatus.FINISHED;
        RequestCache cache = getUserContexData<RequestCache>(wData);
        cache.DoActionReq.MovingDirection = StickOnGround(input);
        data.OutputRequest = cache.DoActionReq;
        return TBTRunningStatus.FINISHED;
    }
}
