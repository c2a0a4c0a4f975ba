/*
 * Hands a reload request to the player; no walking leaf runs beside it, so the request's direction
 * is copied here as well.
 */
using Ovik;

namespace QOR;

/// <summary>Reloads the weapon in hand; not in the air.</summary>
public sealed class BEV_ReloadWeapon : BEV_Base
{
    protected override bool onEvaluate(TBTWorkingData wData) => RequestType(wData) == EPlayerRequestType.RELOADWEAPON;

    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerBevWorkingData data = Data(wData);
        // In a fall the whole request is dropped, direction included.
        if (data.Owner is not { } player || data.PhysXdata is not { } physX || IsFalling(data))
            return TBTRunningStatus.FINISHED;
        physX.MovingDirection = data.TargetRequest!.MovingDirection;
        player.ReloadWeapon();
        return TBTRunningStatus.FINISHED;
    }
}
