using Tests.Shared.OwnProcess;
using Xunit.Sdk;

namespace Platform.Tests;

/// <summary>
/// A test that opens a real window. It runs in a process of its own, so a crash in the window or the driver fails
/// this one test and never the run, and it runs beside the other tests; skipped when there is no display (run
/// under xvfb-run -a).
/// </summary>
[XunitTestCaseDiscoverer("Tests.Shared.OwnProcess.OwnProcessDiscoverer", "Platform.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute, IOwnProcessFact
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: run the tests under xvfb-run -a";
    }

    /// <summary>Why the test must have the display to itself, for example because it sends real key events to the focused window.</summary>
    public string? Alone { get; set; }
}
