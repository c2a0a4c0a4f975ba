/*
 * Describes the zone as two circles, each a centre record and an unsigned radius, plus a stage, a
 * span type and the span's start and end times.
 */
using Sorvel;

namespace message;

/// <summary>A new stage or span of the safe zone.</summary>
public sealed class S2C_RUDP_SafeZone_Changed : UDPSizedMessageBase
{
    public byte StageID;
    public PVector2Int? OuterCenter;
    public uint OuterRadius;
    public PVector2Int? InnerCenter;
    public uint InnerRadius;
    /// <summary>
    /// Travels as a raw byte, not through Enum8 as MatchType does in C2S_RUDP_JoinMatch_Req.
    /// </summary>
    public byte TimeSpanType;
    public uint StartTime;
    public uint EndTime;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U8(ref StageID);
        codec.Record(ref OuterCenter);
        codec.U32(ref OuterRadius);
        codec.Record(ref InnerCenter);
        codec.U32(ref InnerRadius);
        codec.U8(ref TimeSpanType);
        codec.U32(ref StartTime);
        codec.U32(ref EndTime);
    }
}
