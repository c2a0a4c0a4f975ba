using System.Numerics;
using message;

namespace Sorvel;

/// <summary>Packs floats, vectors and rotations into the scaled integers the records carry.</summary>
/// <remarks>
/// All arithmetic is single precision on purpose: the server packs the same way, and in double precision
/// values such as 0.009 land on the other side of a floor. Pure functions; any thread.
/// </remarks>
public static class ProtoUtil
{
    public const float FLOAT_PACK_FACTOR = 100.0f;
    public const float FLOAT_PACK_FACTOR_ERR = 0.001f;
    public const float FLOAT_PACK_FACTOR_POS = 1000.0f;
    public const float FLOAT_PACK_FACTOR_POS_ERR = 0.0001f;

    public const byte DRIVING_OP_THROTTLE = 0x80;
    public const byte DRIVING_OP_BRAKE = 0x40;
    public const byte DRIVING_OP_REVERSE = 0x20;
    public const byte DRIVING_OP_STEER_MASK = 0x1F;

    public static PVector2Int PackVector2(Vector3 v) => PackVector2(v, new PVector2Int());

    /// <summary>Packs into a record kept for sends that come again and again; answers that record.</summary>
    public static PVector2Int PackVector2(Vector3 v, PVector2Int into)
    {
        (into.X, into.Z) = (PackFloat(v.X), PackFloat(v.Z));
        return into;
    }

    public static Vector3 UnPackVector2(PVector2Int v) => new(UnPackFloat(v.X), 0f, UnPackFloat(v.Z));

    public static PVector3Int PackVector3(Vector3 v) => PackVector3(v, new PVector3Int());

    /// <inheritdoc cref="PackVector2(Vector3, PVector2Int)"/>
    public static PVector3Int PackVector3(Vector3 v, PVector3Int into)
    {
        (into.X, into.Y, into.Z) = (PackFloat(v.X), PackFloat(v.Y), PackFloat(v.Z));
        return into;
    }

    public static Vector3 UnPackVector3(PVector3Int v) => new(UnPackFloat(v.X), UnPackFloat(v.Y), UnPackFloat(v.Z));

    public static PVector3IntPos PackVector3Pos(Vector3 v) => PackVector3Pos(v, new PVector3IntPos());

    /// <inheritdoc cref="PackVector2(Vector3, PVector2Int)"/>
    public static PVector3IntPos PackVector3Pos(Vector3 v, PVector3IntPos into)
    {
        (into.X, into.Y, into.Z) = (PackPos(v.X), PackPos(v.Y), PackPos(v.Z));
        return into;
    }

    public static Vector3 UnPackVector3Pos(PVector3IntPos v) =>
        new(v.X / FLOAT_PACK_FACTOR_POS, v.Y / FLOAT_PACK_FACTOR_POS, v.Z / FLOAT_PACK_FACTOR_POS);

    public static PQuaternionInt PackQuaternion(Quaternion q) =>
        new() { X = PackFloat(q.X), Y = PackFloat(q.Y), Z = PackFloat(q.Z), W = PackFloat(q.W) };

    /// <summary>Unpacks without renormalising, as the sender's rounding left it.</summary>
    public static Quaternion UnPackQuaternion(PQuaternionInt q) =>
        new(UnPackFloat(q.X), UnPackFloat(q.Y), UnPackFloat(q.Z), UnPackFloat(q.W));

    /// <summary>Hundredths, floored, keeping the low 16 bits: values beyond ±327.67 wrap (400 unpacks as -255.36).</summary>
    public static short PackFloat(float value) => unchecked((short)Scale(value, FLOAT_PACK_FACTOR_ERR, FLOAT_PACK_FACTOR));

    public static float UnPackFloat(short value) => value / FLOAT_PACK_FACTOR;

    /// <summary>
    /// The driver's controls in one byte: throttle and brake above half, the reverse gear, and the steering
    /// in 17 steps of 1/8 in the low five bits.
    /// </summary>
    public static byte PackDrivingOp(float throttle, float brake, bool reverse, float steering)
    {
        int op = 0;
        if (throttle > 0.5f)
            op |= DRIVING_OP_THROTTLE;
        if (brake > 0.5f)
            op |= DRIVING_OP_BRAKE;
        if (reverse)
            op |= DRIVING_OP_REVERSE;
        float step = (steering * 8f) + 8f;
        int steer = float.IsNaN(step) ? 8 : (int)Math.Clamp(MathF.Truncate(step), 0f, 16f);
        return (byte)(op | steer);
    }

    public static float UnPackSteering(byte drivingOp) =>
        Math.Clamp(((drivingOp & DRIVING_OP_STEER_MASK) - 8) * 0.125f, -1f, 1f);

    private static int PackPos(float value) => Scale(value, FLOAT_PACK_FACTOR_POS_ERR, FLOAT_PACK_FACTOR_POS);

    private static int Scale(float value, float err, float factor)
    {
        float shifted = value + err;
        float scaled = shifted * factor;
        return SaturateToInt(MathF.Floor(scaled));
    }

    private static int SaturateToInt(float value)
    {
        if (float.IsNaN(value))
            return 0;
        if (value >= int.MaxValue)
            return int.MaxValue;
        if (value <= int.MinValue)
            return int.MinValue;
        return (int)value;
    }

    /// <summary>A movement state as the records carry it: the first four keep their numbers, anything else is walking.</summary>
    public static EPlayerPhysXState MappingFromPhysXState(QOR.Player.EPhysXState state) =>
        (int)state is >= 0 and < 4 ? (EPlayerPhysXState)(int)state : EPlayerPhysXState.EPHYSXSTATE_WALKING;

    public static QOR.Player.EPhysXState MappingToPhysXState(EPlayerPhysXState state) =>
        (int)state < 4 ? (QOR.Player.EPhysXState)(int)state : QOR.Player.EPhysXState.Walking;

    public static EPlayerPhysXPose GenPhysXPos(QOR.Player player) =>
        player.IsCrouching() ? EPlayerPhysXPose.EPHYSXPOSE_CROUCHING : EPlayerPhysXPose.EPHYSXPOSE_STANDING;
}
