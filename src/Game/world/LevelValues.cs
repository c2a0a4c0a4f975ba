/*
 * Turns one boxed entry of an action array into an int, uint or Vector3, answering false with a
 * zero result when the type does not fit. TryUInt takes a PlayerID itself and leaves other types
 * to TryInt.
 */
using System.Numerics;

namespace QOR;

/// <summary>Reads the boxed values of level-object actions, whatever integer type a producer boxed them as.</summary>
internal static class LevelValues
{
    public static bool TryInt(object? value, out int result)
    {
        switch (value)
        {
            case int i:
                result = i;
                return true;
            case uint u:
                result = unchecked((int)u);
                return true;
            case Enum e:
                result = Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            case short or ushort or byte or sbyte:
                result = Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            default:
                result = 0;
                return false;
        }
    }

    public static bool TryUInt(object? value, out uint result)
    {
        if (value is PlayerID id)
        {
            result = id;
            return true;
        }

        // A boxed uint above int.MaxValue leaves TryInt negative but with its bits whole, so
        // 4294967295 passes as -1 and is cast back; a boxed int of -1 is refused.
        bool ok = TryInt(value, out int i) && (value is uint || i >= 0);
        result = ok ? unchecked((uint)i) : 0;
        return ok;
    }

    public static bool TryVector(object? value, out Vector3 result)
    {
        result = value is Vector3 v ? v : default;
        return value is Vector3;
    }
}
