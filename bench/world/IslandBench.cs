using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Bench.Rendering;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene.Serialization;
using QOR;
using Tests.Shared;

namespace Bench.world;

/// <summary>What the island benchmarks share: the repository's content, the game's components, a host of either kind.</summary>
internal static class IslandBench
{
    public static void UseRepositoryContent()
    {
        ComponentRegistry.RegisterAll(typeof(LevelTag).Assembly);
        AssetStore.SetBuiltInFolder(Repository.Resources);
    }

    /// <summary>"Window" is 1280x720, "Window1080" 1920x1080; anything else is headless.</summary>
    public static IHost CreateHost(string kind) => kind switch
    {
        "Window" => new WindowHost(1280, 720, "island benchmark"),
        "Window1080" => new WindowHost(1920, 1080, "island benchmark"),
        _ => new HeadlessHost(),
    };

    public static void Step(IHost host, float delta)
    {
        switch (host)
        {
            case WindowHost window:
                window.Step(delta);
                break;
            case HeadlessHost headless:
                headless.Step(delta);
                break;
        }
    }

    /// <summary>Loads the battle island and steps until its objects have all started.</summary>
    public static void LoadBattleField(IHost host)
    {
        SceneLoadOperation operation = SceneLoader.LoadSceneAsync("Scenes/BattleField", LoadSceneMode.Single)
            ?? throw new InvalidOperationException("the battle island is missing");
        for (int frame = 0; !operation.IsDone && frame < 100; frame++)
            Step(host, 1f / 30);
    }
}

/// <summary>A figure a benchmark case writes in its own process, read back by the summary.</summary>
public sealed class FigureColumn(string name, string legend) : IColumn
{
    public string Id => nameof(FigureColumn) + name;

    public string ColumnName => name;

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => legend;

    /// <summary>Adds a launch's figure; a case run in several launches shows their mean.</summary>
    public static void Write(string name, BenchmarkCaseKey key, double value) =>
        File.AppendAllText(FileFor(name, key.Value), value.ToString("R", CultureInfo.InvariantCulture) + "\n");

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        string file = FileFor(name, BenchmarkCaseKey.Of(benchmarkCase).Value);
        if (!File.Exists(file))
            return "-";
        double[] launches = [.. File.ReadAllLines(file).Where(l => l.Length > 0).Select(l => double.Parse(l, CultureInfo.InvariantCulture))];
        return launches.Length == 0 ? "-" : launches.Average().ToString("0.0", CultureInfo.InvariantCulture);
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    private static string FileFor(string name, string key) =>
        FigureFiles.PathFor($"qor-bench-island-{name.Replace(' ', '-').Replace("(", "").Replace(")", "")}-{key}.txt");
}

/// <summary>Which case a figure belongs to: the benchmark's type, method and host kind.</summary>
public readonly record struct BenchmarkCaseKey(string Value)
{
    public static BenchmarkCaseKey Of(BenchmarkCase benchmarkCase) =>
        new($"{benchmarkCase.Descriptor.Type.Name}-{benchmarkCase.Descriptor.WorkloadMethod.Name}-{benchmarkCase.Parameters["Host"]}");

    public static BenchmarkCaseKey Of(Type type, string method, string host) => new($"{type.Name}-{method}-{host}");
}
