/*
 * Runs start-up logging and persistence against data folders that are blocked, full or writable,
 * and checks what is reported and what still works. Each test points AppPaths at its folder before
 * RunLog.Start or Persistence.Probe, since those act on the current data folder. The override and
 * the persistence switch outlive a test, so Dispose puts both back before deleting the temporary
 * folder.
 */
using Platform.Device;
using Platform.Hosting;

namespace Platform.Tests.Hosting;

/// <summary>A data folder that cannot be written costs this run its files, never the run itself.</summary>
[Collection("Scene")]
public sealed class NoPlaceToWriteTests : IDisposable
{
    private static readonly TimeProvider s_clock = new FixedClock(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.FromHours(7)));

    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        Persistence.Set(true);
        AppPaths.OverrideDataFolder(null);
        _folder.Dispose();
    }

    [Fact]
    public void A_data_folder_under_a_file_turns_persistence_off_says_so_once_and_never_claims_a_log_file()
    {
        // The parent of the data folder is an empty regular file, so the folder cannot be created.
        AppPaths.OverrideDataFolder(Path.Combine(_folder.Write("xdg", ""), "QOR"));
        using var log = new CapturedLog();

        using FileLogSink? file = RunLog.Start("9.8.7", s_clock);

        Assert.Null(file);
        Assert.False(Persistence.IsOn);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"the data folder {AppPaths.DataFolder} cannot be written", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains("log file:", StringComparison.Ordinal));

        // Settings, saves and the device id carry on in memory.
        var store = new SettingsStore(Path.Combine(AppPaths.DataFolder, SettingsStore.FileName));
        store.SetInt("volume", 3);
        // Save reports success with persistence off, so callers need no special case; the value is
        // read back from the store itself.
        Assert.True(store.Save());
        Assert.Equal(3, store.GetInt("volume", 0));
        // Equal ids from two calls show that one id is kept for the run though it cannot be
        // stored.
        Assert.Equal(DeviceId.Get(), DeviceId.Get());
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_full_disk_that_still_takes_an_empty_file_turns_persistence_off()
    {
        // The probe's file lands on a device that takes no byte, as a full disk does; empty files still fit there.
        string data = Path.Combine(_folder.Path, "data");
        Directory.CreateDirectory(data);
        // Writing the probe follows the link to the device, where the bytes are refused.
        File.CreateSymbolicLink(Path.Combine(data, ".write-probe"), "/dev/full");
        AppPaths.OverrideDataFolder(data);

        Assert.NotNull(Persistence.Probe());
        Assert.False(Persistence.IsOn);
        // Cleaning up removes the link alone; the device it pointed to must remain.
        Assert.False(File.Exists(Path.Combine(data, ".write-probe")));
        Assert.True(File.Exists("/dev/full"));
    }

    [Fact]
    public void A_writable_data_folder_gets_a_log_file_whose_first_line_gives_the_local_date_time_and_version()
    {
        AppPaths.OverrideDataFolder(Path.Combine(_folder.Path, "data"));
        using var log = new CapturedLog();

        using (FileLogSink? file = RunLog.Start("9.8.7", s_clock))
        {
            Assert.NotNull(file);
            // Taken off the shared list before the using block closes it, so no later line is sent
            // to a closed sink.
            Log.RemoveSink(file);
        }

        Assert.True(Persistence.IsOn);
        string first = File.ReadLines(RunLog.FilePath).First();
        Assert.EndsWith("INFO  2026-03-04 05:06:07 +07:00 QOR 9.8.7", first, StringComparison.Ordinal);
        Assert.Contains(log.Lines, l => l == "Info: log file: " + RunLog.FilePath);
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        /// <summary>
        /// TimeProvider builds local time from this and LocalTimeZone, so both are overridden:
        /// 05:06:07 at +07:00 is given as 22:06:07 UTC and comes back as 05:06:07.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.CreateCustomTimeZone("test", now.Offset, "test", "test");
    }
}
