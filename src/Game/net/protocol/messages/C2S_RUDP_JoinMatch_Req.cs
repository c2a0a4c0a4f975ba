using Sorvel;

namespace message;

/// <summary>Asks to join the match on the game server, with the user's identity, join key and avatar.</summary>
public sealed class C2S_RUDP_JoinMatch_Req : UDPSizedMessageBase
{
    public ulong UserID;
    public ulong RoomID;
    public string NickName = string.Empty;
    /// <remarks>A join secret: never log it.</remarks>
    public string Key = string.Empty;
    public EMatchType MatchType;
    public ulong ServiceRoomID;
    public PAvatarData? AvatarData;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U64(ref UserID);
        codec.U64(ref RoomID);
        codec.String(ref NickName);
        codec.String(ref Key);
        codec.Enum8(ref MatchType);
        codec.U64(ref ServiceRoomID);
        codec.Record(ref AvatarData);
    }
}
