/*
 * Launches a jump by writing the falling state, direction and speeds into the physics data, and
 * finishes in the same run.
 */
using Ovik;

namespace QOR;

/// <summary>Jumps from the feet (a crouch is dropped), fast enough up to reach the maximum jump height.</summary>
public sealed class BEV_Jump : BEV_Base
{
    public static bool CanJump(Player player) => HasHeadroom(player);

    protected override bool onEvaluate(TBTWorkingData wData) => RequestType(wData) == EPlayerRequestType.JUMP;

    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerBevWorkingData data = Data(wData);
        // A player who is falling or lacks headroom keeps the old physics data, direction
        // included.
        if (data.Owner is not { } player || data.PhysXdata is not { } physX || IsFalling(data) || !CanJump(player))
            return TBTRunningStatus.FINISHED;
        physX.IsCrouching = false;
        physX.PhysXState = Player.EPhysXState.Falling;
        physX.MovingDirection = data.TargetRequest!.MovingDirection;
        physX.FallingDirection = physX.MovingDirection;
        physX.HSpeed = RunSpeed(player);
        // Solves v² = 2gh with GRAVITY negative: a gravity of -10 and a height of 1.25 would give
        // sqrt(25) = 5. Without attributes the height is 0, and so is the speed.
        physX.VSpeed = MathF.Sqrt(-2f * PhysicsUtil.GRAVITY * (player.Attributes?.GetMaxJumpHeight() ?? 0f));
        data.AnimComponent?.BeginJump();
        DispatchPreparationCancel();
        return TBTRunningStatus.FINISHED;
    }
}
