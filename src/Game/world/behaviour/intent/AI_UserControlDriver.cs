/*
 * Builds the local driver's request: a do-action when the action button is pressed in a trigger,
 * otherwise a drive request from the held buttons. BEV_DoAction and BEV_Drive carry these out.
 */
using System.Numerics;
using Ovik;

namespace QOR;

/// <summary>The local driver: pedals and steering from the held buttons, or getting off through the trigger.</summary>
public sealed class AI_UserControlDriver : AI_Base
{
    protected override bool onEvaluate(TBTWorkingData wData) => Data(wData).Owner?.IsDriver() ?? false;

    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerAIWorkingData data = Data(wData);
        if (data.UserController is not { } input || data.Owner is not { } player)
            return TBTRunningStatus.FINISHED;
        RequestCache cache = getUserContexData<RequestCache>(wData);
        // Tested before the pedals, so the tick that gets off sends no drive request.
        if (WantsTriggerAction(player, input))
        {
            cache.DoActionReq.MovingDirection = StickOnGround(input);
            data.OutputRequest = cache.DoActionReq;
            return TBTRunningStatus.FINISHED;
        }

        // Throttle wins over brake, right over left.
        PlayerRequestDrive drive = cache.DriveReq;
        // Pedal and steering are both written on each pass because the request is reused; with
        // nothing held, NONE and zero replace the last values.
        drive.DriveOp = input.IsButtonDown(GameControlMapping.THROTTLE) ? PlayerRequestDrive.EDriveOp.THROTTLE
            : input.IsButtonDown(GameControlMapping.BRAKE) ? PlayerRequestDrive.EDriveOp.BREAK
            : PlayerRequestDrive.EDriveOp.NONE;
        // A steering value rather than a world direction, so the camera plays no part.
        drive.MovingDirection = input.IsButtonDown(GameControlMapping.TURNRIGHT) ? Vector3.UnitX
            : input.IsButtonDown(GameControlMapping.TURNLEFT) ? -Vector3.UnitX
            : Vector3.Zero;
        data.OutputRequest = drive;
        return TBTRunningStatus.FINISHED;
    }
}
