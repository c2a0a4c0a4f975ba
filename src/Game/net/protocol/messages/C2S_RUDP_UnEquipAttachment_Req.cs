using Sorvel;

namespace message;

/// <summary>Asks to take an attachment off a weapon.</summary>
public sealed class C2S_RUDP_UnEquipAttachment_Req : UDPSizedMessageBase
{
    public uint WeaponID;
    public uint UniqueID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref WeaponID);
        codec.U32(ref UniqueID);
    }
}
