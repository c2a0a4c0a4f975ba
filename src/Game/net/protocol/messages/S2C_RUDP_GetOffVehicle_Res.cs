/*
 * Pairs the vehicle with the leaving player, whose id the client's own request does not carry.
 */
using Sorvel;

namespace message;

/// <summary>A player leaves a vehicle.</summary>
public sealed class S2C_RUDP_GetOffVehicle_Res : UDPSizedMessageBase
{
    public ushort VehicleID;
    public uint PlayerID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U16(ref VehicleID);
        codec.U32(ref PlayerID);
    }
}
