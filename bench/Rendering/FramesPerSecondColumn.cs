/*
 * Adds a frame rate to the benchmark table, derived from the times BenchmarkDotNet measured, so it
 * means something only where one operation draws one frame. The median flag picks the statistic
 * and changes the id, heading and legend with it.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench.Rendering;

/// <summary>Frames per second: one over the mean (or median) time of a frame.</summary>
public sealed class FramesPerSecondColumn(bool median = false) : IColumn
{
    public string Id => nameof(FramesPerSecondColumn) + (median ? "Median" : "");

    public string ColumnName => median ? "FPS (median)" : "FPS";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => median ? "Frames per second (1 / median frame time)" : "Frames per second (1 / mean frame time)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        double? nanoseconds = median ? statistics?.Median : statistics?.Mean;
        // Times are in nanoseconds, so a mean of 20,000,000 gives 1e9 / 20,000,000 = 50. A case
        // without results is null and fails this test as zero does; both show a dash.
        return nanoseconds is > 0 ? (1e9 / nanoseconds.Value).ToString("F0", CultureInfo.InvariantCulture) : "-";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
