namespace Bench.Rendering;

/// <summary>Where a run's benchmark processes leave the figures its summary reads back: a folder of that run alone.</summary>
/// <remarks>
/// The runner names the folder in <see cref="Variable"/> before the cases start, and each case's process inherits it,
/// so two runs on one machine (another engineer's, or a comparison of two builds) never read each other's figures.
/// </remarks>
internal static class FigureFiles
{
    public const string Variable = "BENCH_FIGURES";

    public static string Folder => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } folder ? folder : Path.GetTempPath();

    public static string PathFor(string name) => Path.Combine(Folder, name);

    /// <summary>Gives this run a fresh folder of its own; the returned scope deletes it.</summary>
    public static RunFolder BeginRun()
    {
        string folder = Path.Combine(Path.GetTempPath(), "qor-bench-figures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Environment.SetEnvironmentVariable(Variable, folder);
        return new RunFolder(folder);
    }

    internal sealed class RunFolder(string folder) : IDisposable
    {
        public void Dispose()
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // The system clears its temporary folder; the summary is printed already.
            }
        }
    }
}
