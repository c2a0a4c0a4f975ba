using Sorvel;

namespace message;

/// <summary>Which players the local player can see: bit (player id mod 64).</summary>
public sealed class S2C_RUDP_SyncPlayersVisibility_Res : UDPSizedMessageBase
{
    public ulong VisibilityValue;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U64(ref VisibilityValue);
    }
}
