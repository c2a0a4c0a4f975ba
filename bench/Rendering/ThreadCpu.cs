using System.Globalization;

namespace Bench.Rendering;

/// <summary>
/// How long the calling thread and the software renderer's worker threads have run on a CPU so far, and how long
/// they stood ready without one (the machine's other work taking the cores), from /proc.
/// </summary>
/// <remarks>
/// The renderer's workers are the threads the drawing driver names "llvmpipe-N": they shade the pixels the frame's
/// thread has binned. On a driver without such threads their figures stay zero. Times come from each thread's
/// schedstat (nanoseconds run, nanoseconds waited to run); its stat counts in 10 ms ticks, too coarse for one iteration.
/// </remarks>
internal static class ThreadCpu
{
    private const string RendererThreadName = "llvmpipe";

    public readonly record struct Times(TimeSpan Run, TimeSpan Queued)
    {
        public static Times operator -(Times a, Times b) => new(a.Run - b.Run, a.Queued - b.Queued);

        public static Times operator +(Times a, Times b) => new(a.Run + b.Run, a.Queued + b.Queued);
    }

    public readonly record struct Reading(Times Caller, Times Renderer)
    {
        public static Reading operator -(Reading a, Reading b) => new(a.Caller - b.Caller, a.Renderer - b.Renderer);

        public static Reading operator +(Reading a, Reading b) => new(a.Caller + b.Caller, a.Renderer + b.Renderer);
    }

    public static Reading Read()
    {
        Times renderer = default;
        foreach (string task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            if (ReadText(Path.Combine(task, "comm")) is { } name && name.StartsWith(RendererThreadName, StringComparison.Ordinal))
                renderer += TimesOf(task);
        }

        return new Reading(TimesOf("/proc/thread-self"), renderer);
    }

    private static Times TimesOf(string task)
    {
        string[]? fields = ReadText(Path.Combine(task, "schedstat"))?.Split(' ');
        return fields is { Length: >= 2 } ? new Times(FromNanoseconds(fields[0]), FromNanoseconds(fields[1])) : default;
    }

    private static TimeSpan FromNanoseconds(string field) =>
        TimeSpan.FromTicks(long.Parse(field, CultureInfo.InvariantCulture) / (1_000_000 / TimeSpan.TicksPerMillisecond));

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
