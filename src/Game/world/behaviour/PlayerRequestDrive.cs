namespace QOR;

/// <summary>The intent to drive: which pedal and which way to steer.</summary>
public class PlayerRequestDrive
{
    public enum EDriveOp
    {
        NONE = 0,
        THROTTLE = 1,
        BREAK = 2,
    }

    public EDriveOp Op;

    public System.Numerics.Vector3 Steering;
}
