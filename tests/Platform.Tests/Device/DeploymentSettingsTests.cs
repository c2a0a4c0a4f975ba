/*
 * Checks how DeploymentSettings settles a value from the environment, a JSON file and the default
 * in a SettingDef, and what it logs when the file is missing or faulty. The settings are static,
 * so a test loads its own file with LoadFrom before it reads through Get or calls WarnAboutFile. A
 * CapturedLog has to exist before the call whose lines it is to catch. Dispose drops the loaded
 * settings so that they do not reach the next test.
 */
using Platform.Device;
using Platform.Hosting;

namespace Platform.Tests.Device;

[Collection("Scene")]
public sealed class DeploymentSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each gets its own path. The file does not
    /// exist until a test writes it, which the missing-file test relies on.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"settings-{Guid.NewGuid():N}.json");

    public void Dispose()
    {
        // The static settings outlive this instance, so they are reset here. File.Delete does not
        // throw when the file was never written.
        DeploymentSettings.LoadFrom(null);
        File.Delete(_file);
    }

    [Fact]
    public void The_environment_overrides_the_file_which_overrides_the_default()
    {
        File.WriteAllText(_file, """{ "host": "file.example", "port": 99, "flag": true }""");
        // The setting "port" is looked up as QOR_PORT, so 1234 beats the 99 in the file. Other
        // names give null here and fall through to the file, then to the default.
        var env = new Dictionary<string, string> { ["QOR_PORT"] = "1234" };
        DeploymentSettings.LoadFrom(_file, k => env.GetValueOrDefault(k));

        Assert.Equal("file.example", DeploymentSettings.Get(new SettingDef<string>("host", "default")));
        Assert.Equal(1234, DeploymentSettings.Get(new SettingDef<int>("port", 1)));
        Assert.True(DeploymentSettings.Get(new SettingDef<bool>("flag", false)));
        Assert.Equal("fallback", DeploymentSettings.Get(new SettingDef<string>("missing", "fallback")));
    }

    /// <summary>
    /// The cases are text that is no number, a wrong JSON type, a root that is not an object, and
    /// broken JSON. None may throw, and the caller's 7 comes back.
    /// </summary>
    [Theory]
    [InlineData("""{ "port": "not a number" }""")]
    [InlineData("""{ "port": true }""")]
    [InlineData("""[1, 2]""")]
    [InlineData("""{ broken""")]
    public void A_bad_file_or_value_falls_back_to_the_default(string json)
    {
        File.WriteAllText(_file, json);
        DeploymentSettings.LoadFrom(_file, _ => null);
        Assert.Equal(7, DeploymentSettings.Get(new SettingDef<int>("port", 7)));
    }

    [Fact]
    public void An_unknown_key_is_a_warning_naming_the_closest_setting()
    {
        ISettingDef[] defs = [new SettingDef<string>("start_language", "vn"), new SettingDef<bool>("debug_mode", false), new SettingDef<string>("game_id", "")];
        // Two keys are misspelt, one by swapped letters and one by a lost underscore. The correct
        // "debug_mode" must give no warning.
        File.WriteAllText(_file, """{ "start_langauge": "en", "debug_mode": true, "gameid": "x" }""");
        DeploymentSettings.LoadFrom(_file, _ => null);
        // Opened after the load, so the exact comparison below covers the lines of WarnAboutFile.
        using var log = new CapturedLog();

        DeploymentSettings.WarnAboutFile(defs);

        Assert.Equal(
            [$"Warning: 'start_langauge' in {_file} is not a setting and is ignored; the closest setting is 'start_language'",
                $"Warning: 'gameid' in {_file} is not a setting and is ignored; the closest setting is 'game_id'"],
            log.Lines);
    }

    [Fact]
    public void A_file_that_does_not_parse_says_where_and_the_game_learns_the_line_and_column()
    {
        File.WriteAllText(_file, "{\n  \"start_language\": \"en\",\n}\n");
        using var log = new CapturedLog();

        DeploymentSettings.LoadFrom(_file, _ => null);

        Assert.Equal(new SettingsFileFault(_file, 3, 1), DeploymentSettings.Fault);
        Assert.StartsWith($"Warning: {_file} does not parse at line 3, column 1 (", Assert.Single(log.Lines), StringComparison.Ordinal);
        Assert.Equal("vn", DeploymentSettings.Get(new SettingDef<string>("start_language", "vn")));

        // A later good load must clear the fault left by the bad one.
        File.WriteAllText(_file, "{}");
        DeploymentSettings.LoadFrom(_file, _ => null);
        Assert.Null(DeploymentSettings.Fault);
    }

    [Fact]
    public void A_repeated_key_is_a_warning_naming_it_and_its_last_value_wins()
    {
        File.WriteAllText(_file, """{ "port": 1, "host": "a", "port": 2 }""");
        using var log = new CapturedLog();

        DeploymentSettings.LoadFrom(_file, _ => null);

        Assert.Equal(2, DeploymentSettings.Get(new SettingDef<int>("port", 7)));
        Assert.Equal("a", DeploymentSettings.Get(new SettingDef<string>("host", "")));
        Assert.Equal([$"Warning: setting 'port' appears more than once in {_file}; its last value is used"], log.Lines);
    }

    [Fact]
    public void A_missing_file_is_one_warning_naming_it_and_the_defaults_taken_without_showing_a_secret()
    {
        // The expected text shows defaults in JSON style, false in lower case and 1.5 with a
        // point, while the confidential one appears only as HiddenDefault.
        ISettingDef[] defs = [new SettingDef<string>("start_language", "vn"), new SettingDef<bool>("debug_mode", false),
            new SettingDef<float>("scale", 1.5f), new SettingDef<string>("join_key", "73915062", Confidential: true)];
        using var log = new CapturedLog();

        DeploymentSettings.LoadFrom(_file, _ => null);
        DeploymentSettings.WarnAboutFile(defs);
        Assert.Equal(
            [$"Warning: {_file} not found; every setting takes its default (the environment may still override them): "
                + "start_language=vn, debug_mode=false, scale=1.5, join_key=" + SettingDef<string>.HiddenDefault],
            log.Lines.Where(l => l.Contains(_file, StringComparison.Ordinal)));

        File.WriteAllText(_file, "{}");
        DeploymentSettings.LoadFrom(_file, _ => null);
        DeploymentSettings.WarnAboutFile(defs);
        // The first warning is still in the log, so a single match proves that loading the
        // existing, empty file added none.
        Assert.Single(log.Lines, l => l.Contains(_file, StringComparison.Ordinal));
    }

    [Fact]
    public void A_confidential_value_is_masked_in_the_log_once_read()
    {
        File.WriteAllText(_file, """{ "join_key": "73915062" }""");
        DeploymentSettings.LoadFrom(_file, _ => null);
        var sink = new CapturedLog();
        try
        {
            // Reading the confidential setting is what makes the log mask its value, so Get must
            // come before the message is written.
            string key = DeploymentSettings.Get(new SettingDef<string>("join_key", "", Confidential: true));
            Log.Info($"joining with {key}");
            Assert.DoesNotContain(sink.Lines, l => l.Contains("73915062", StringComparison.Ordinal));
        }
        finally
        {
            sink.Dispose();
        }
    }
}
