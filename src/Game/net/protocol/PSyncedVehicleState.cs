using Sorvel;

namespace message;

/// <summary>One vehicle's streamed state; DrivingOp packs the driver's controls (see ProtoUtil.PackDrivingOp).</summary>
public sealed class PSyncedVehicleState : UDPSizedMessageBase
{
    public uint VehicleID;
    public PVector3IntPos? Position;
    public PQuaternionInt? Rotation;
    public byte DrivingOp;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref VehicleID);
        codec.Record(ref Position);
        codec.Record(ref Rotation);
        codec.U8(ref DrivingOp);
    }
}
