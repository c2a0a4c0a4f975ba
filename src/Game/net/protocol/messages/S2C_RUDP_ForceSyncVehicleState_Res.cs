using Sorvel;

namespace message;

/// <summary>The full state of vehicles, seats included.</summary>
public sealed class S2C_RUDP_ForceSyncVehicleState_Res : UDPSizedMessageBase
{
    public List<PVehicleInfo>? Vehicles;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.Records(ref Vehicles);
    }
}
