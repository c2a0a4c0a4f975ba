/*
 * Sends just the vehicle id, no seat; S2C_RUDP_GetOnVehicle_Res is what carries seat info.
 */
using Sorvel;

namespace message;

/// <summary>Asks to board a vehicle.</summary>
public sealed class C2S_RUDP_GetOnVehicle_Req : UDPSizedMessageBase
{
    public ushort VehicleID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U16(ref VehicleID);
    }
}
