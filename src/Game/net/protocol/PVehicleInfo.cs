/*
 * Combines a vehicle's pose, dead flag and seat list in one record, in the order Fields lists
 * them.
 */
using Sorvel;

namespace message;

/// <summary>The full state of one vehicle with its occupants.</summary>
public sealed class PVehicleInfo : UDPSizedMessageBase
{
    /// <summary>
    /// 16 bits here, but PSyncedVehicleState carries its VehicleID in 32.
    /// </summary>
    public ushort VehicleID;
    public PVector3IntPos? Position;
    public PQuaternionInt? Rotation;
    public bool IsDead;
    public List<PVehicleSeatInfo>? PlayersInVehicle;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U16(ref VehicleID);
        codec.Record(ref Position);
        codec.Record(ref Rotation);
        codec.Bool(ref IsDead);
        codec.Records(ref PlayersInVehicle);
    }
}
