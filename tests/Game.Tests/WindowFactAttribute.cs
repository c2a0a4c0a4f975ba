using Xunit.Sdk;

namespace Game.Tests;

/// <summary>
/// A test that opens a real window. It runs in a process of its own, so a crash in the window or the driver fails
/// this one test and never the run; skipped when there is no display (run under xvfb-run -a).
/// </summary>
[XunitTestCaseDiscoverer("Tests.Shared.Windows.WindowFactDiscoverer", "Game.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: run the tests under xvfb-run -a";
    }
}
