using Sorvel;

namespace message;

/// <summary>The local player starts firing the weapon in hand.</summary>
public sealed class C2S_RUDP_StartFire_Req : UDPSizedMessageBase
{
    public uint WeaponUniqueID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref WeaponUniqueID);
    }
}
