/*
 * Hands a swap request's index step to the player and copies the direction itself, as no walking
 * leaf runs beside it.
 */
using Ovik;

namespace QOR;

/// <summary>Holds the next or previous weapon; not in the air.</summary>
public sealed class BEV_SwapWeapon : BEV_Base
{
    protected override bool onEvaluate(TBTWorkingData wData) => RequestType(wData) == EPlayerRequestType.SWAPWEAPON;

    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerBevWorkingData data = Data(wData);
        // The cast also gives access to DeltaWeaponIndex; when any test fails, neither direction
        // nor weapon changes.
        if (data.Owner is not { } player || data.PhysXdata is not { } physX || IsFalling(data)
            || data.TargetRequest is not PlayerRequestSwapWeapon swap)
        {
            return TBTRunningStatus.FINISHED;
        }

        physX.MovingDirection = swap.MovingDirection;
        player.SwapWeapon(swap.DeltaWeaponIndex);
        return TBTRunningStatus.FINISHED;
    }
}
