using Sorvel;

namespace message;

/// <summary>The waiting island is over: join the battle under the given ids.</summary>
public sealed class S2C_RUDP_BattleStart_Res : UDPSizedMessageBase
{
    /// <remarks>Not used by the client; a secret: never log it.</remarks>
    public string Key = string.Empty;
    public ulong RoomID;
    public ulong BattleID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.String(ref Key);
        codec.U64(ref RoomID);
        codec.U64(ref BattleID);
    }
}
