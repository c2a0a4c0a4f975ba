/*
 * Introduces one match player through a single Fields list, whose call order is the record's field
 * order, so both ends must agree on it.
 */
using Sorvel;

namespace message;

/// <summary>A player of the match as the server introduces it.</summary>
public sealed class PMatchPlayerInfo : UDPSizedMessageBase
{
    public ulong UserID;
    public uint PlayerID;
    public string NickName = string.Empty;
    public PVector3IntPos? Position;
    public PVector3Int? Rotation;
    public bool IsBot;
    public EPlayerPhysXState PhysXState;
    public EPlayerPhysXPose PhysXPose;
    public List<PEquipmentInfo>? Equipments;

    /// <summary>
    /// Position is in thousandths and Rotation in hundredths, so the two need different scaling.
    /// </summary>
    protected override void Fields(ref RecordCodec codec)
    {
        codec.U64(ref UserID);
        codec.U32(ref PlayerID);
        codec.String(ref NickName);
        codec.Record(ref Position);
        codec.Record(ref Rotation);
        codec.Bool(ref IsBot);
        codec.Enum8(ref PhysXState);
        codec.Enum8(ref PhysXPose);
        // Each element is a PEquipmentInfo that lists its own fields.
        codec.Records(ref Equipments);
    }
}
