using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench.Net;

/// <summary>Process CPU time per message (every thread: workers, relay and peer included), in microseconds.</summary>
/// <remarks>
/// Benchmarks run in a child process, so each case writes its figure to a file that this column, in the host
/// process, reads back.
/// </remarks>
public sealed class CpuPerMessageColumn : IColumn
{
    public string Id => nameof(CpuPerMessageColumn);

    public string ColumnName => "CPU/msg (us)";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Process CPU time per delivered message, all threads, in microseconds";

    public static string FileFor(string caseName) =>
        Path.Combine(Path.GetTempPath(), "qor-bench-cpu-" + string.Concat(caseName.Split(Path.GetInvalidFileNameChars())) + ".txt");

    public static string CaseName(string method, double lossRate) =>
        method + "-" + lossRate.ToString(CultureInfo.InvariantCulture);

    public static string CaseName(BenchmarkCase benchmarkCase) => CaseName(benchmarkCase.Descriptor.WorkloadMethod.Name, LossRateOf(benchmarkCase));

    public static double LossRateOf(BenchmarkCase benchmarkCase) =>
        Convert.ToDouble(benchmarkCase.Parameters["LossRate"], CultureInfo.InvariantCulture);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        string file = FileFor(CaseName(benchmarkCase));
        return File.Exists(file) ? File.ReadAllText(file) : "-";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
