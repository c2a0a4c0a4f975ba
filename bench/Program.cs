using Bench.Rendering;
using BenchmarkDotNet.Running;
using Platform.Hosting;

// A virtual display resets when its last client leaves and refuses whoever connects meanwhile: held for the run,
// it stays up between one case's window and the next.
using DisplayConnection? display = HoldDisplay();

// Each run's cases write their figures into a folder of the run's own, which goes with it.
using (FigureFiles.BeginRun())
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

static DisplayConnection? HoldDisplay()
{
    try
    {
        return DisplayConnection.Open();
    }
    catch (WindowUnavailableException)
    {
        // No display: the headless cases run all the same.
        return null;
    }
}
