/*
 * Passes a drive request's pedal and steering to the vehicle through the player, provided that
 * player is the driver, and finishes in the same run.
 */
using Ovik;

namespace QOR;

/// <summary>Hands the driver's pedals and steering to the vehicle.</summary>
public sealed class BEV_Drive : BEV_Base
{
    protected override bool onEvaluate(TBTWorkingData wData) =>
        RequestType(wData) == EPlayerRequestType.DRIVE && (Data(wData).Owner?.IsDriver() ?? false);

    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerBevWorkingData data = Data(wData);
        // Steering travels in MovingDirection: x is +1 for right and -1 for left.
        if (data.TargetRequest is PlayerRequestDrive drive)
            data.Owner?.ApplyVechileControl(drive.DriveOp, drive.MovingDirection);
        return TBTRunningStatus.FINISHED;
    }
}
