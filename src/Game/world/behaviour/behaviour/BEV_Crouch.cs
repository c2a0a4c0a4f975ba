/*
 * Toggles the crouch when the request is of type CROUCH. onExecute flips IsCrouching, then sets
 * speed, direction and animation to match the new posture. Each path returns FINISHED at once, so
 * a toggle refused here changes nothing and is not waited for.
 */
using Ovik;

namespace QOR;

/// <summary>Crouches down or stands up, once the posture animation has settled; standing up needs headroom.</summary>
public sealed class BEV_Crouch : BEV_Base
{
    private const string STATE_STANDING = "Alive";
    private const string STATE_CROUCHING = "Crouch";

    public static bool CanUnCrouch(Player player) => HasHeadroom(player);

    protected override bool onEvaluate(TBTWorkingData wData) => RequestType(wData) == EPlayerRequestType.CROUCH;

    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerBevWorkingData data = Data(wData);
        if (data.Owner is not { } player || data.PhysXdata is not { PhysXState: Player.EPhysXState.Walking } physX)
            return TBTRunningStatus.FINISHED;
        bool crouching = physX.IsCrouching;
        // The clip playing must match the current flag, which drops a toggle made in
        // mid-transition; headroom is checked only for standing up.
        bool settled = crouching
            ? player.IsAnimationPlaying(0, STATE_CROUCHING) && CanUnCrouch(player)
            : player.IsAnimationPlaying(0, STATE_STANDING);
        if (!settled)
            return TBTRunningStatus.FINISHED;
        physX.IsCrouching = !crouching;
        if (physX.IsCrouching)
        {
            physX.HSpeed = CrouchSpeed(player);
            data.AnimComponent?.BeginCrouch();
        }
        else
        {
            physX.HSpeed = RunSpeed(player);
            data.AnimComponent?.EndCrouch();
        }

        // Relies on onEvaluate having matched CROUCH, which a null request cannot do.
        physX.MovingDirection = data.TargetRequest!.MovingDirection;
        physX.VSpeed = 0f;
        DispatchPreparationCancel();
        return TBTRunningStatus.FINISHED;
    }
}
