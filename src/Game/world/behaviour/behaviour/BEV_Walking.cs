/*
 * Turns a walking request into direction and speed in the physics data, finishing in one run;
 * BEV_Fire runs beside it.
 */
using Ovik;

namespace QOR;

/// <summary>Walks the wanted way at the posture's speed; under the canopy only the direction is taken.</summary>
public sealed class BEV_Walking : BEV_Base
{
    protected override bool onEvaluate(TBTWorkingData wData) => RequestType(wData) == EPlayerRequestType.WALKING;

    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerBevWorkingData data = Data(wData);
        if (data.Owner is not { } player || data.PhysXdata is not { } physX || IsFalling(data))
            return TBTRunningStatus.FINISHED;
        physX.MovingDirection = data.TargetRequest!.MovingDirection;
        // Leaves before the speeds are written, so a skydiver keeps its current HSpeed and VSpeed.
        if (physX.PhysXState == Player.EPhysXState.Skydiving)
            return TBTRunningStatus.FINISHED;
        // Set for a zero direction too: standing still is expressed by MovingDirection alone.
        physX.HSpeed = physX.IsCrouching ? CrouchSpeed(player) : RunSpeed(player);
        physX.VSpeed = 0f;
        return TBTRunningStatus.FINISHED;
    }
}
