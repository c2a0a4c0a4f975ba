using Sorvel;

namespace message;

/// <summary>Who sits where: seat 0 is the driver's, k above 0 passenger seat k.</summary>
public sealed class PVehicleSeatInfo : UDPSizedMessageBase
{
    public uint PlayerID;
    public byte SeatIndex;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref PlayerID);
        codec.U8(ref SeatIndex);
    }
}
