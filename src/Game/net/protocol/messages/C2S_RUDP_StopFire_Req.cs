using Sorvel;

namespace message;

/// <summary>The local player stops firing; carries the rounds left in the clip.</summary>
public sealed class C2S_RUDP_StopFire_Req : UDPSizedMessageBase
{
    public uint WeaponUniqueID;
    public byte RemainingAmmo;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref WeaponUniqueID);
        codec.U8(ref RemainingAmmo);
    }
}
