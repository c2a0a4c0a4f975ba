using Sorvel;

namespace message;

/// <summary>Developer builds: asks the server to give the local player an item.</summary>
public sealed class C2S_RUDP_DebugAddPickup_Req : UDPSizedMessageBase
{
    public uint DataID;
    public uint Count;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref DataID);
        codec.U32(ref Count);
    }
}
