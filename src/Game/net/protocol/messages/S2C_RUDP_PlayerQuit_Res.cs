/*
 * Carries nothing but the leaving player's id, so no reason for quitting arrives with it.
 */
using Sorvel;

namespace message;

/// <summary>A player left the match.</summary>
public sealed class S2C_RUDP_PlayerQuit_Res : UDPSizedMessageBase
{
    public uint PlayerID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref PlayerID);
    }
}
