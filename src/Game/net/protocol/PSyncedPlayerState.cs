/*
 * Carries one player's movement snapshot, with nested vector records handled between the id and
 * the two posture enums in the order Fields lists them.
 */
using Sorvel;

namespace message;

/// <summary>One player's streamed state: position, look direction, moving direction, velocity and posture.</summary>
public sealed class PSyncedPlayerState : UDPSizedMessageBase
{
    public uint PlayerID;
    public PVector3IntPos? Position;
    public PVector3Int? Rotation;
    /// <summary>
    /// Holds only x and z, so no vertical part arrives.
    /// </summary>
    public PVector2Int? TargetDirection;
    /// <summary>
    /// 16-bit hundredths limit each component to -327.68 through 327.67.
    /// </summary>
    public PVector3Int? Velocity;
    public EPlayerPhysXState PhysXState;
    public EPlayerPhysXPose PhysXPose;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref PlayerID);
        codec.Record(ref Position);
        codec.Record(ref Rotation);
        codec.Record(ref TargetDirection);
        codec.Record(ref Velocity);
        codec.Enum8(ref PhysXState);
        codec.Enum8(ref PhysXPose);
    }
}
