/*
 * Holds a slot value of ten primitive types in one ulong, so that values of different types can be
 * stored and compared alike. Signed integers are sign-extended, unsigned ones zero-extended, a
 * bool is 0 or 1 and a float is its raw 32 bits in the low half. Wire bytes enter through
 * WireWidth and FromWire, typed values through ToBits, and both must give the same pattern for the
 * same value. FromBits turns a pattern back into a type, and TryConvert re-encodes it when two
 * groups differ. The pattern does not tell its type, so its group has to travel with it.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Sorvel;

/// <summary>The ten slot value types as 64-bit patterns: the group of a type, its wire width, and conversions.</summary>
/// <remarks>The <c>typeof(T)</c> tests fold away when the JIT specialises each value type, so nothing boxes.</remarks>
internal static class ReplicationValue
{
    /// <summary>
    /// Compares exact types, so an enum does not match its underlying type and ends at NB, as any
    /// other unlisted type does. NB has wire width 0, and TryConvert refuses it as the target of
    /// another group.
    /// </summary>
    public static EReplicationInfoGroup GroupOf<T>()
    {
        if (typeof(T) == typeof(sbyte)) return EReplicationInfoGroup.INT8;
        if (typeof(T) == typeof(byte)) return EReplicationInfoGroup.UINT8;
        if (typeof(T) == typeof(short)) return EReplicationInfoGroup.INT16;
        if (typeof(T) == typeof(ushort)) return EReplicationInfoGroup.UINT16;
        if (typeof(T) == typeof(int)) return EReplicationInfoGroup.INT32;
        if (typeof(T) == typeof(uint)) return EReplicationInfoGroup.UINT32;
        if (typeof(T) == typeof(bool)) return EReplicationInfoGroup.BOOL;
        if (typeof(T) == typeof(float)) return EReplicationInfoGroup.FLOAT32;
        if (typeof(T) == typeof(ulong)) return EReplicationInfoGroup.UINT64;
        if (typeof(T) == typeof(long)) return EReplicationInfoGroup.INT64;
        return EReplicationInfoGroup.NB;
    }

    /// <summary>Bytes the value of a group takes in a block entry; 0 for an unsupported group.</summary>
    public static int WireWidth(EReplicationInfoGroup group) => group switch
    {
        EReplicationInfoGroup.INT8 or EReplicationInfoGroup.UINT8 or EReplicationInfoGroup.BOOL => 1,
        EReplicationInfoGroup.INT16 or EReplicationInfoGroup.UINT16 => 2,
        EReplicationInfoGroup.INT32 or EReplicationInfoGroup.UINT32 or EReplicationInfoGroup.FLOAT32 => 4,
        EReplicationInfoGroup.UINT64 or EReplicationInfoGroup.INT64 => 8,
        _ => 0,
    };

    /// <summary>The slot bits of a little-endian wire value of the group's width.</summary>
    public static ulong FromWire(EReplicationInfoGroup group, ReadOnlySpan<byte> value) => group switch
    {
        EReplicationInfoGroup.INT8 => (ulong)(long)(sbyte)value[0],
        EReplicationInfoGroup.UINT8 => value[0],
        // Any nonzero byte is true; stored canonically so that 1 and 2 compare equal.
        EReplicationInfoGroup.BOOL => value[0] != 0 ? 1UL : 0UL,
        EReplicationInfoGroup.INT16 => (ulong)(long)BinaryPrimitives.ReadInt16LittleEndian(value),
        EReplicationInfoGroup.UINT16 => BinaryPrimitives.ReadUInt16LittleEndian(value),
        EReplicationInfoGroup.INT32 => (ulong)(long)BinaryPrimitives.ReadInt32LittleEndian(value),
        EReplicationInfoGroup.UINT32 or EReplicationInfoGroup.FLOAT32 => BinaryPrimitives.ReadUInt32LittleEndian(value),
        _ => BinaryPrimitives.ReadUInt64LittleEndian(value),
    };

    /// <summary>
    /// Each Unsafe.As reinterprets the parameter in place, which is valid only because the typeof
    /// test on the same line has fixed T. Signed types widen through long: an sbyte of -1 becomes
    /// sixty-four one bits, just as FromWire makes it from the byte 0xFF. These casts need an
    /// unchecked context; a checked one would throw on negative values.
    /// </summary>
    public static ulong ToBits<T>(T value)
    {
        if (typeof(T) == typeof(sbyte)) return (ulong)(long)Unsafe.As<T, sbyte>(ref value);
        if (typeof(T) == typeof(byte)) return Unsafe.As<T, byte>(ref value);
        if (typeof(T) == typeof(short)) return (ulong)(long)Unsafe.As<T, short>(ref value);
        if (typeof(T) == typeof(ushort)) return Unsafe.As<T, ushort>(ref value);
        if (typeof(T) == typeof(int)) return (ulong)(long)Unsafe.As<T, int>(ref value);
        if (typeof(T) == typeof(uint)) return Unsafe.As<T, uint>(ref value);
        if (typeof(T) == typeof(bool)) return Unsafe.As<T, bool>(ref value) ? 1UL : 0UL;
        // Raw bits, not a numeric cast: 1.0f is stored as 0x3F800000, and 0f and -0f have
        // different patterns.
        if (typeof(T) == typeof(float)) return BitConverter.SingleToUInt32Bits(Unsafe.As<T, float>(ref value));
        if (typeof(T) == typeof(ulong)) return Unsafe.As<T, ulong>(ref value);
        if (typeof(T) == typeof(long)) return (ulong)Unsafe.As<T, long>(ref value);
        // An unlisted type gives the same pattern as a real zero; only GroupOf tells them apart.
        return 0;
    }

    /// <summary>
    /// Reverses ToBits by keeping the low bits of the type's width, without a range check: the
    /// pattern of 300 read as a byte gives 44. A pattern of another group therefore has to pass
    /// TryConvert first.
    /// </summary>
    public static T FromBits<T>(ulong bits)
    {
        if (typeof(T) == typeof(sbyte)) { sbyte v = (sbyte)bits; return Unsafe.As<sbyte, T>(ref v); }
        if (typeof(T) == typeof(byte)) { byte v = (byte)bits; return Unsafe.As<byte, T>(ref v); }
        if (typeof(T) == typeof(short)) { short v = (short)bits; return Unsafe.As<short, T>(ref v); }
        if (typeof(T) == typeof(ushort)) { ushort v = (ushort)bits; return Unsafe.As<ushort, T>(ref v); }
        if (typeof(T) == typeof(int)) { int v = (int)bits; return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(uint)) { uint v = (uint)bits; return Unsafe.As<uint, T>(ref v); }
        if (typeof(T) == typeof(bool)) { bool v = bits != 0; return Unsafe.As<bool, T>(ref v); }
        if (typeof(T) == typeof(float)) { float v = BitConverter.UInt32BitsToSingle((uint)bits); return Unsafe.As<float, T>(ref v); }
        if (typeof(T) == typeof(ulong)) return Unsafe.As<ulong, T>(ref bits);
        if (typeof(T) == typeof(long)) { long v = (long)bits; return Unsafe.As<long, T>(ref v); }
        return default!;
    }

    /// <summary>
    /// Converts the bits of one group into another when the value is exactly representable there
    /// (150 as UINT8 into a UINT16 slot; 1 into a BOOL slot); false when it is not (300 into UINT8, 0.5 into INT32).
    /// </summary>
    public static bool TryConvert(ulong bits, EReplicationInfoGroup from, EReplicationInfoGroup to, out ulong result)
    {
        result = 0;
        // Equal groups pass the pattern through unexamined, so a fraction or NaN survives from
        // FLOAT32 to FLOAT32.
        if (from == to)
        {
            result = bits;
            return true;
        }
        if (from == EReplicationInfoGroup.FLOAT32)
        {
            float f = BitConverter.UInt32BitsToSingle((uint)bits);
            // Only whole numbers of a sane size cross into the integer groups.
            if (!float.IsFinite(f) || MathF.Floor(f) != f || MathF.Abs(f) > 1.8e19f)
                return false;
            // The float is whole here, so the cast is exact and the target's range decides: 3.0f
            // fits UINT8, -1.0f does not.
            return TryFromInteger((Int128)f, to, out result);
        }
        return TryFromInteger(ToInteger(bits, from), to, out result);
    }

    /// <summary>
    /// The group decides how the top bit reads: all ones is -1 for a signed group and
    /// 18446744073709551615 for UINT64. FLOAT32 must not come here, as 1.0f would read as
    /// 1065353216.
    /// </summary>
    private static Int128 ToInteger(ulong bits, EReplicationInfoGroup group) => group switch
    {
        EReplicationInfoGroup.INT8 or EReplicationInfoGroup.INT16 or EReplicationInfoGroup.INT32 or EReplicationInfoGroup.INT64 => (long)bits,
        _ => bits,
    };

    /// <summary>
    /// Works in Int128 because no 64-bit type spans both long.MinValue and ulong.MaxValue. An
    /// unsupported target gets the empty range 1 to 0, which refuses every number.
    /// </summary>
    private static bool TryFromInteger(Int128 n, EReplicationInfoGroup to, out ulong result)
    {
        result = 0;
        (Int128 min, Int128 max) = to switch
        {
            EReplicationInfoGroup.INT8 => (sbyte.MinValue, sbyte.MaxValue),
            EReplicationInfoGroup.UINT8 => (byte.MinValue, byte.MaxValue),
            EReplicationInfoGroup.INT16 => (short.MinValue, short.MaxValue),
            EReplicationInfoGroup.UINT16 => (ushort.MinValue, ushort.MaxValue),
            EReplicationInfoGroup.INT32 => (int.MinValue, int.MaxValue),
            EReplicationInfoGroup.UINT32 => (uint.MinValue, uint.MaxValue),
            EReplicationInfoGroup.BOOL => ((Int128)0, (Int128)1),
            EReplicationInfoGroup.UINT64 => (ulong.MinValue, ulong.MaxValue),
            EReplicationInfoGroup.INT64 => (long.MinValue, long.MaxValue),
            EReplicationInfoGroup.FLOAT32 => (Int128.MinValue, Int128.MaxValue),
            _ => ((Int128)1, (Int128)0),
        };
        // Refuses instead of clamping or wrapping, so 2 into BOOL fails; result stays 0, which
        // only the return value tells from a converted zero.
        if (n < min || n > max)
            return false;
        if (to == EReplicationInfoGroup.FLOAT32)
        {
            float f = (float)n;
            // The round trip detects rounding: 16777216 comes back unchanged, while 16777217 comes
            // back as 16777216 and is refused.
            if ((Int128)f != n)
                return false;
            result = BitConverter.SingleToUInt32Bits(f);
            return true;
        }
        // Signed groups keep their bits sign-extended, as the wire reader stores them.
        result = to == EReplicationInfoGroup.UINT64 ? (ulong)n : (ulong)(long)n;
        return true;
    }
}
