using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Platform.Rendering;

namespace Bench.Rendering;

/// <summary>Draw calls or triangles of one frame (every camera and the shadow pass).</summary>
/// <remarks>Benchmarks run in a child process, so each case writes its figures to a file this column reads back.</remarks>
public sealed class DrawFiguresColumn(bool triangles) : IColumn
{
    public string Id => nameof(DrawFiguresColumn) + (triangles ? "Triangles" : "DrawCalls");

    public string ColumnName => triangles ? "Triangles" : "Draw calls";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => triangles ? 2 : 1;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => triangles ? "Triangles drawn in a frame" : "Draw calls in a frame";

    /// <summary>Writes a case's figures; <paramref name="parameters"/> are its parameters' values in their declared order.</summary>
    public static void Write(Type benchmark, RenderStats stats, params string[] parameters) =>
        File.WriteAllText(FileFor(benchmark.Name, parameters), string.Create(CultureInfo.InvariantCulture, $"{stats.DrawCalls} {stats.Triangles}"));

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        string[] parameters = [.. benchmarkCase.Parameters.Items.Select(p => Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? "")];
        string file = FileFor(benchmarkCase.Descriptor.Type.Name, parameters);
        return File.Exists(file) ? File.ReadAllText(file).Split(' ')[triangles ? 1 : 0] : "-";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    private static string FileFor(string benchmark, string[] parameters) =>
        FigureFiles.PathFor($"qor-bench-render-{benchmark}-{string.Join('-', parameters)}.txt");
}
