using Sorvel;

namespace message;

/// <summary>Which vehicles the local player can see: bit i for the vehicle with object id i.</summary>
public sealed class S2C_RUDP_SyncVehiclesVisibility_Res : UDPSizedMessageBase
{
    public ushort VisibilityValue;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U16(ref VisibilityValue);
    }
}
