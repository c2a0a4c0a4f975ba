using Sorvel;

namespace message;

/// <summary>The driven vehicle's state, streamed unreliably every third simulation tick.</summary>
public sealed class C2S_UDP_VehicleState_Req : UDPSizedMessageBase
{
    public PSyncedVehicleState? VehicleState;
    public uint TickCount;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.Record(ref VehicleState);
        codec.U32(ref TickCount);
    }
}
