using Sorvel;

namespace message;

/// <summary>A player starts reloading at a speed factor packed in hundredths.</summary>
public sealed class S2C_RUDP_StartReload_Res : UDPSizedMessageBase
{
    public uint PlayerID;
    public byte ReloadSpeed;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U32(ref PlayerID);
        codec.U8(ref ReloadSpeed);
    }
}
