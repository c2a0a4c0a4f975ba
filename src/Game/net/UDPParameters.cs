namespace Sorvel;

/// <summary>Transport settings shared by every UDP session of the process.</summary>
/// <remarks>
/// The match game overwrites them on the main thread while send threads read them, hence the volatile access.
/// <see cref="DEFAULT_DEACTIVE_TIME"/> is copied by each session when it is built; the others are read live.
/// </remarks>
public static class UDPParameters
{
    private static int sMaxResendCount = 5;
    private static double sResendTimeout = 0.2;
    private static double sMaxResendTimeout = 30.0;
    private static double sDefaultDeactiveTime = 10.0;

    /// <summary>The time-out count at which a pending reliable datagram ends the session; negative means no limit.</summary>
    public static int MAX_RESEND_COUNT
    {
        get => Volatile.Read(ref sMaxResendCount);
        set => Volatile.Write(ref sMaxResendCount, value);
    }

    /// <summary>Seconds before a first transmission times out; the base of the doubling.</summary>
    public static double RESEND_TIMEOUT
    {
        get => Volatile.Read(ref sResendTimeout);
        set => Volatile.Write(ref sResendTimeout, value);
    }

    public static double MAX_RESEND_TIMEOUT
    {
        get => Volatile.Read(ref sMaxResendTimeout);
        set => Volatile.Write(ref sMaxResendTimeout, value);
    }

    /// <summary>Seconds of silence after which a session is dead.</summary>
    public static double DEFAULT_DEACTIVE_TIME
    {
        get => Volatile.Read(ref sDefaultDeactiveTime);
        set => Volatile.Write(ref sDefaultDeactiveTime, value);
    }

    /// <summary>Back to the start-up values.</summary>
    public static void Reset()
    {
        MAX_RESEND_COUNT = 5;
        RESEND_TIMEOUT = 0.2;
        MAX_RESEND_TIMEOUT = 30.0;
        DEFAULT_DEACTIVE_TIME = 10.0;
    }
}
