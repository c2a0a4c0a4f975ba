/*
 * Divides a case's CPU figure by that of the raw-socket floor, both read back from the text files
 * named by CpuPerMessageColumn. It measures nothing itself, so a ratio appears only once both
 * files exist.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench.Net;

/// <summary>A case's CPU time per message as a multiple of the raw-socket floor's in the same run.</summary>
public sealed class CpuToFloorColumn : IColumn
{
    /// <summary>
    /// The loss rate is fixed at 0, so lossy cases are also divided by the lossless floor.
    /// </summary>
    private static string FloorFile => CpuPerMessageColumn.FileFor(CpuPerMessageColumn.CaseName(nameof(ReliableBenchmarks.RawSocketFloor), 0));

    public string Id => nameof(CpuToFloorColumn);

    public string ColumnName => "CPU x floor";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 1;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "CPU per message divided by the raw-socket floor's (same datagrams, no loss)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        double? floor = Read(FloorFile);
        double? own = Read(CpuPerMessageColumn.FileFor(CpuPerMessageColumn.CaseName(benchmarkCase)));
        // A missing or zero floor gives a dash instead of a division by zero; 12.0 over 4.8 shows
        // as 2.50.
        return floor is > 0 && own is not null ? (own.Value / floor.Value).ToString("0.00", CultureInfo.InvariantCulture) : "-";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    /// <summary>
    /// Missing and unparsable files both give null. The invariant culture matches how the figures
    /// are written.
    /// </summary>
    private static double? Read(string file) =>
        File.Exists(file) && double.TryParse(File.ReadAllText(file), NumberStyles.Float, CultureInfo.InvariantCulture, out double value) ? value : null;
}
