using Sorvel;

namespace message;

/// <summary>The server ends the match.</summary>
public sealed class S2C_RUDP_MatchEnd_Res : UDPSizedMessageBase
{
    // Nothing but its size: the message id says it all.
    protected override void Fields(ref RecordCodec codec)
    {
    }
}
