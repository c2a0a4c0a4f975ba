using Sorvel;

namespace message;

/// <summary>Developer builds: switches the safe zone's damage on or off.</summary>
public sealed class C2S_RUDP_DebugTurnZoneDamageOnOff_Req : UDPSizedMessageBase
{
    // Nothing but its size: the message id says it all.
    protected override void Fields(ref RecordCodec codec)
    {
    }
}
