using System.Globalization;

namespace Bench.Rendering;

/// <summary>CPU time run so far by the calling thread and by the software renderer's worker threads, from /proc.</summary>
/// <remarks>
/// The renderer's workers are the threads the drawing driver names "llvmpipe-N": they shade the pixels the frame's
/// thread has binned. On a driver without such threads their figure stays zero. Times come from each thread's
/// schedstat (nanoseconds run on a CPU); its stat counts in 10 ms ticks, too coarse for one iteration.
/// </remarks>
internal static class ThreadCpu
{
    private const string RendererThreadName = "llvmpipe";

    public readonly record struct Reading(TimeSpan Caller, TimeSpan Renderer)
    {
        public static Reading operator -(Reading a, Reading b) => new(a.Caller - b.Caller, a.Renderer - b.Renderer);

        public static Reading operator +(Reading a, Reading b) => new(a.Caller + b.Caller, a.Renderer + b.Renderer);
    }

    public static Reading Read()
    {
        TimeSpan renderer = TimeSpan.Zero;
        foreach (string task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            if (ReadText(Path.Combine(task, "comm")) is { } name && name.StartsWith(RendererThreadName, StringComparison.Ordinal))
                renderer += RunTime(task);
        }

        return new Reading(RunTime("/proc/thread-self"), renderer);
    }

    private static TimeSpan RunTime(string task)
    {
        string? schedstat = ReadText(Path.Combine(task, "schedstat"));
        if (schedstat is null)
            return TimeSpan.Zero;
        long nanoseconds = long.Parse(schedstat.AsSpan(0, schedstat.IndexOf(' ')), CultureInfo.InvariantCulture);
        return TimeSpan.FromTicks(nanoseconds / (1_000_000 / TimeSpan.TicksPerMillisecond));
    }

    // A thread may end between the listing and the read.
    private static string? ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
