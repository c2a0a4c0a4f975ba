using Sorvel;

namespace message;

/// <summary>A player's avatar, skin colour and the clothing worn in each wardrobe slot.</summary>
public sealed class PAvatarData : UDPSizedMessageBase
{
    public uint AvatarID;
    public uint SkinColor;
    public List<uint>? Cloth;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref AvatarID);
        codec.U32(ref SkinColor);
        codec.U32s(ref Cloth);
    }
}
