using Sorvel;

namespace message;

/// <summary>Damage dealt on this client: sent as message 106 for a player and 127 for a vehicle.</summary>
public sealed class C2S_RUDP_TakeDamage_Req : UDPSizedMessageBase
{
    public uint AttackableEntityID;
    public ushort DamageValue;
    public uint DamagerID;
    public int WeaponDataID;
    public byte HitBodyPart;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref AttackableEntityID);
        codec.U16(ref DamageValue);
        codec.U32(ref DamagerID);
        codec.I32(ref WeaponDataID);
        codec.U8(ref HitBodyPart);
    }
}
