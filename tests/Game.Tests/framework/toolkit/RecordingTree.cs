using Ovik;

namespace Game.Tests.framework.toolkit;

/// <summary>Working data that records every leaf call and says which preconditions hold this step.</summary>
internal sealed class RecordingData : TBTWorkingData
{
    public List<string> Calls { get; } = [];

    public HashSet<string> On { get; set; } = [];

    /// <summary>One step as its owner runs it; answers the calls it made, then "=>status" or "=>T" for a transition.</summary>
    public string Tick(TBTAction root, params string[] on)
    {
        On = [.. on];
        Calls.Clear();
        if (root.Evaluate(this))
            Calls.Add("=>" + root.Update(this));
        else
        {
            root.Transition(this);
            Calls.Add("=>T");
        }

        return string.Join(" ", Calls);
    }
}

/// <summary>True while its name is switched on in the step; when <paramref name="record"/>, records that it was asked.</summary>
internal sealed class IsOn(string name, bool record = false) : TBTPreconditionLeaf
{
    public override bool IsTrue(TBTWorkingData wData)
    {
        RecordingData data = wData.As<RecordingData>();
        if (record)
            data.Calls.Add("?" + name);
        return data.On.Contains(name);
    }
}

/// <summary>A leaf that records its calls; its n-th execution in a run answers results[n] (the last one repeats).</summary>
internal sealed class RecordingLeaf(string name, params int[] results) : TBTActionLeaf
{
    protected override void onEnter(TBTWorkingData wData)
    {
        wData.As<RecordingData>().Calls.Add(name + ".enter");
        getUserContexData<RunCounter>(wData).Executions = 0;
    }

    protected override int onExecute(TBTWorkingData wData)
    {
        wData.As<RecordingData>().Calls.Add(name + ".exec");
        RunCounter counter = getUserContexData<RunCounter>(wData);
        return results[Math.Min(counter.Executions++, results.Length - 1)];
    }

    protected override void onExit(TBTWorkingData wData, int runningStatus) =>
        wData.As<RecordingData>().Calls.Add($"{name}.exit({runningStatus})");

    private sealed class RunCounter
    {
        public int Executions { get; set; }
    }
}
