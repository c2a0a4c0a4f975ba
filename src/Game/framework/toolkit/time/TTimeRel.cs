/*
 * Stores a length of time as an unsigned millisecond count, so it is never negative and
 * default(TTimeRel) is zero. The constructors fill that one field, the float one through
 * TTimeConvert, and nothing changes it afterwards: arithmetic returns new values. Comparisons with
 * another TTimeRel or a ulong use the exact count, while those with a float go through ToSeconds
 * and take on its rounding.
 */
namespace Ovik;

/// <summary>A duration in whole milliseconds.</summary>
/// <remarks>
/// Integer operands of the comparisons are milliseconds and float operands are seconds. An int constant picks
/// the millisecond form; an int variable converts only to float, so it compares as seconds.
/// </remarks>
public readonly struct TTimeRel
{
#pragma warning disable IDE1006 // The analyzer takes "S_" for a field prefix; the name is the toolkit's own.
    public const ulong S_TO_MS = 1000;
#pragma warning restore IDE1006
    public const float MS_TO_S = 0.001f;

    private readonly ulong _time;

    /// <summary>From seconds, rounded to the nearest millisecond; negative or NaN gives 0.</summary>
    public TTimeRel(float seconds)
    {
        _time = TTimeConvert.SecondsToMilliseconds(seconds);
    }

    /// <summary>
    /// Keeps the count as given. A non-negative int constant binds here, but an int variable binds
    /// to the float constructor: new TTimeRel(5) is 5 ms, while a variable holding 5 gives 5000 ms.
    /// </summary>
    public TTimeRel(ulong milliseconds)
    {
        _time = milliseconds;
    }

    public TTimeRel(TTimeRel other)
    {
        _time = other._time;
    }

    public ulong ToMilliseconds() => _time;

    /// <summary>
    /// The count becomes a float first, which holds whole numbers exactly only up to 16,777,216,
    /// about 4.7 hours in milliseconds; beyond that, neighbouring durations can give the same
    /// seconds.
    /// </summary>
    public float ToSeconds() => _time * MS_TO_S;

    public static bool operator ==(TTimeRel a, TTimeRel b) => a._time == b._time;
    public static bool operator ==(TTimeRel a, ulong milliseconds) => a._time == milliseconds;
    public static bool operator ==(ulong milliseconds, TTimeRel b) => milliseconds == b._time;
    /// <summary>
    /// Exact float equality with no tolerance; NaN equals no duration.
    /// </summary>
    public static bool operator ==(TTimeRel a, float seconds) => a.ToSeconds() == seconds;
    public static bool operator ==(float seconds, TTimeRel b) => seconds == b.ToSeconds();

    public static bool operator !=(TTimeRel a, TTimeRel b) => a._time != b._time;
    public static bool operator !=(TTimeRel a, ulong milliseconds) => a._time != milliseconds;
    public static bool operator !=(ulong milliseconds, TTimeRel b) => milliseconds != b._time;
    public static bool operator !=(TTimeRel a, float seconds) => a.ToSeconds() != seconds;
    public static bool operator !=(float seconds, TTimeRel b) => seconds != b.ToSeconds();

    public static bool operator >(TTimeRel a, TTimeRel b) => a._time > b._time;
    public static bool operator >(TTimeRel a, ulong milliseconds) => a._time > milliseconds;
    public static bool operator >(ulong milliseconds, TTimeRel b) => milliseconds > b._time;
    /// <summary>
    /// Any duration is greater than a negative number of seconds, and every ordering against NaN is
    /// false.
    /// </summary>
    public static bool operator >(TTimeRel a, float seconds) => a.ToSeconds() > seconds;
    public static bool operator >(float seconds, TTimeRel b) => seconds > b.ToSeconds();

    public static bool operator <(TTimeRel a, TTimeRel b) => a._time < b._time;
    public static bool operator <(TTimeRel a, ulong milliseconds) => a._time < milliseconds;
    public static bool operator <(ulong milliseconds, TTimeRel b) => milliseconds < b._time;
    public static bool operator <(TTimeRel a, float seconds) => a.ToSeconds() < seconds;
    public static bool operator <(float seconds, TTimeRel b) => seconds < b.ToSeconds();

    public static bool operator >=(TTimeRel a, TTimeRel b) => a._time >= b._time;
    public static bool operator >=(TTimeRel a, ulong milliseconds) => a._time >= milliseconds;
    public static bool operator >=(ulong milliseconds, TTimeRel b) => milliseconds >= b._time;
    public static bool operator >=(TTimeRel a, float seconds) => a.ToSeconds() >= seconds;
    public static bool operator >=(float seconds, TTimeRel b) => seconds >= b.ToSeconds();

    public static bool operator <=(TTimeRel a, TTimeRel b) => a._time <= b._time;
    public static bool operator <=(TTimeRel a, ulong milliseconds) => a._time <= milliseconds;
    public static bool operator <=(ulong milliseconds, TTimeRel b) => milliseconds <= b._time;
    public static bool operator <=(TTimeRel a, float seconds) => a.ToSeconds() <= seconds;
    public static bool operator <=(float seconds, TTimeRel b) => seconds <= b.ToSeconds();

    /// <summary>
    /// Wraps past the ulong range even in a checked build: ulong.MaxValue ms plus 2 ms gives 1 ms.
    /// </summary>
    public static TTimeRel operator +(TTimeRel a, TTimeRel b) => new(unchecked(a._time + b._time));

    /// <summary>The difference; 0 when <paramref name="b"/> is not shorter, as a duration is never negative.</summary>
    public static TTimeRel operator -(TTimeRel a, TTimeRel b) => new(a._time > b._time ? a._time - b._time : 0);

    /// <summary>
    /// Only another TTimeRel can be equal here; a boxed ulong or float is not, although the ==
    /// operators accept both.
    /// </summary>
    public override bool Equals(object? obj) => obj is TTimeRel other && other._time == _time;

    /// <summary>
    /// Hashes the same field Equals compares, so equal durations share a hash code.
    /// </summary>
    public override int GetHashCode() => _time.GetHashCode();

    /// <summary>
    /// The invariant culture keeps the text the same on every machine: 1500 gives "1500 ms".
    /// </summary>
    public override string ToString() => _time.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms";
}
