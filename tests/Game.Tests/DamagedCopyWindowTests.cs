namespace Game.Tests;

/// <summary>The program in a real window, from a copy of its installation damaged the way users damage theirs.</summary>
public sealed class DamagedCopyWindowTests : IDisposable
{
    private readonly ClientCopy _copy = new();

    public void Dispose() => _copy.Dispose();

    [WindowFact]
    public async Task A_repeated_settings_key_is_a_warning_and_the_program_reaches_the_front_end()
    {
        File.WriteAllText(_copy.FileOf("settings.json"), """{ "start_language": "vn", "developer_starts": true, "start_language": "en" }""");
        string shot = _copy.Scratch("shot.png");

        (int exitCode, string log) = await _copy.Run("--frames", "150", "--screenshot", shot);

        Assert.True(exitCode == 0, $"the client exited with {exitCode}:\n{log}");
        Assert.Contains("setting 'start_language' appears more than once", log, StringComparison.Ordinal);
        Assert.Contains("front end ready", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
        Assert.True(ClientSmokeTests.DistinctColours(shot) > 1, "the screenshot is one flat colour");
    }
}
