using Sorvel;

namespace message;

/// <summary>The server has sent everything a joining client needs.</summary>
public sealed class S2C_RUDP_JoinMatchFinished_Res : UDPSizedMessageBase
{
    // Nothing but its size: the message id says it all.
    protected override void Fields(ref RecordCodec codec)
    {
    }
}
