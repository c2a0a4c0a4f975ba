/*
 * Applies the request's FiringState to the item in hand, then copies its MovingDirection to the
 * physics data. It runs in parallel with the crouch, walk or jump leaf; its own test accepts any
 * request, and the move selector beside it limits the types.
 */
using System.Numerics;
using Ovik;

namespace QOR;

/// <summary>Starts, keeps up or stops the use of the held item by the request's fire wish; fire turns the body to the aim first.</summary>
public sealed class BEV_Fire : BEV_Base
{
    protected override bool onEvaluate(TBTWorkingData wData) => Data(wData).TargetRequest is not null;

    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerBevWorkingData data = Data(wData);
        if (data.Owner is not { } player || data.TargetRequest is not { } request || player.GetItemOnHand() is not { } item
            || data.PhysXdata is not { } physX || physX.IsFallHigh)
        {
            return TBTRunningStatus.FINISHED;
        }

        switch (request.FiringState)
        {
            case PlayerRequest.EFireState.NONE:
                // Without this test a tick with no fire wish would also stop an item the player is
                // not firing.
                if (player.IsFiring())
                    item.StopUsing(false);
                break;
            case PlayerRequest.EFireState.CANCEL:
                item.StopUsing(true);
                break;
            case PlayerRequest.EFireState.FIRING:
                // The body turns only when fire begins; while IsFiring holds, the facing is left
                // alone.
                if (!player.IsFiring())
                    player.Forward = Vector3.Transform(Vector3.UnitZ, player.GetAimRotation());
                item.StartUsing(data.GameTime);
                break;
        }

        physX.MovingDirection = request.MovingDirection;
        return TBTRunningStatus.FINISHED;
    }
}
