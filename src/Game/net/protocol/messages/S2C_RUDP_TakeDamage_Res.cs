/*
 * Carries who dealt the damage and how much; the victim has no field, being the receiving player.
 */
using Sorvel;

namespace message;

/// <summary>The local player was hit.</summary>
public sealed class S2C_RUDP_TakeDamage_Res : UDPSizedMessageBase
{
    public uint DamagerID;
    public ushort DamageValue;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref DamagerID);
        codec.U16(ref DamageValue);
    }
}
