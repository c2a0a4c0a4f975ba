/*
 * Carries one 16-bit vehicle id to the server, passed by reference through Fields.
 */
using Sorvel;

namespace message;

/// <summary>Asks to leave a vehicle.</summary>
public sealed class C2S_RUDP_GetOffVehicle_Req : UDPSizedMessageBase
{
    public ushort VehicleID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U16(ref VehicleID);
    }
}
