using Sorvel;

namespace message;

/// <summary>Snapshots of vehicles' states at a server tick, unreliable.</summary>
public sealed class S2C_UDP_VehicleState_Res : UDPSizedMessageBase
{
    public List<PSyncedVehicleState>? VehicleStates;
    public uint TickCount;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.Records(ref VehicleStates);
        codec.U32(ref TickCount);
    }
}
