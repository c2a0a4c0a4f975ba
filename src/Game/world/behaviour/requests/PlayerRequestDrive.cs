namespace QOR;

/// <summary>Drive the vehicle: which pedal, and the steering in <see cref="PlayerRequest.MovingDirection"/>.</summary>
public sealed class PlayerRequestDrive : PlayerRequest
{
    public enum EDriveOp
    {
        NONE = 0,
        THROTTLE = 1,
        BREAK = 2,
    }

    public EDriveOp DriveOp = EDriveOp.NONE;

    public override EPlayerRequestType GetRequestType() => EPlayerRequestType.DRIVE;
}
