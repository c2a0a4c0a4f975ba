using System.Diagnostics;

namespace Platform.Hosting;

/// <summary>The frame clock the game reads. Main thread, except <see cref="RealtimeSinceStartup"/>.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.033f;

    private static readonly Stopwatch s_realClock = Stopwatch.StartNew();
    private static float s_frameDelta;
    private static bool s_inFixedStep;

    /// <summary>Seconds of game time since the loop started; during a fixed step, the fixed-step time.</summary>
    public static float TimeSinceStart => s_inFixedStep ? FixedTime : FrameTime;

    /// <summary>Seconds the current frame covers; during a fixed step, <see cref="FixedDeltaTime"/>.</summary>
    public static float DeltaTime => s_inFixedStep ? FixedDeltaTime : s_frameDelta;

    public static float FrameTime { get; private set; }

    public static float FixedTime { get; private set; }

    /// <summary>Length of one fixed step in seconds. The game sets 0.033.</summary>
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public static int FrameCount { get; private set; }

    public static bool InFixedStep => s_inFixedStep;

    /// <summary>Unscaled real seconds since the process started, from a monotonic clock. Any thread.</summary>
    public static double RealtimeSinceStartup => s_realClock.Elapsed.TotalSeconds;

    internal static void BeginFrame(float delta)
    {
        s_frameDelta = delta;
        FrameTime += delta;
        FrameCount++;
    }

    internal static void EnterFixedStep() => s_inFixedStep = true;

    internal static void LeaveFixedStep()
    {
        FixedTime += FixedDeltaTime;
        s_inFixedStep = false;
    }

    /// <summary>Back to zero; a new loop calls this so a second host in one process starts its clock afresh.</summary>
    internal static void Reset()
    {
        s_frameDelta = 0;
        FrameTime = 0;
        FixedTime = 0;
        FrameCount = 0;
        s_inFixedStep = false;
        FixedDeltaTime = DefaultFixedDeltaTime;
    }
}
