using Sorvel;

namespace message;

/// <summary>Asks to open or close a door; the door moves when its replicated flag changes.</summary>
public sealed class C2S_RUDP_OpenDoor_Req : UDPSizedMessageBase
{
    public ushort LevelObjectID;
    public bool IsOpened;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U16(ref LevelObjectID);
        codec.Bool(ref IsOpened);
    }
}
