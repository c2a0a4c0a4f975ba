using Sorvel;

namespace message;

/// <summary>The local player starts reloading; the speed factor is packed in hundredths (low 8 bits).</summary>
public sealed class C2S_RUDP_StartReload_Req : UDPSizedMessageBase
{
    public byte ReloadSpeed;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U8(ref ReloadSpeed);
    }
}
