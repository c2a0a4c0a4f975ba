using Bench.Rendering;
using BenchmarkDotNet.Running;

// Each run's cases write their figures into a folder of the run's own, which goes with it.
using (FigureFiles.BeginRun())
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
