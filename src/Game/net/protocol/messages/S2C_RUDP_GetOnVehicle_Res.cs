/*
 * Carries the vehicle id, then a seat record where S2C_RUDP_GetOffVehicle_Res has a bare PlayerID.
 */
using Sorvel;

namespace message;

/// <summary>A player boards a vehicle seat.</summary>
public sealed class S2C_RUDP_GetOnVehicle_Res : UDPSizedMessageBase
{
    public ushort VehicleID;
    public PVehicleSeatInfo? PlayerSeatInfo;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U16(ref VehicleID);
        codec.Record(ref PlayerSeatInfo);
    }
}
