using Sorvel;

namespace message;

/// <summary>The local player finished reloading.</summary>
public sealed class C2S_RUDP_StopReload_Req : UDPSizedMessageBase
{
    // Nothing but its size: the message id says it all.
    protected override void Fields(ref RecordCodec codec)
    {
    }
}
