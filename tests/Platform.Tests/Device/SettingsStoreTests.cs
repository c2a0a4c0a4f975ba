/*
 * Checks that SettingsStore keeps typed values across a save, survives damaged files and failed
 * writes, and that DeviceId stays fixed per data folder. The tests write through one store and
 * read through a second on the same path, so the assertions rest on the file and not on memory.
 */
using Platform.Device;
using Platform.Hosting;

namespace Platform.Tests.Device;

[Collection("Scene")]
public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // The device id test points the data folder into the temp folder, so the override goes
        // before that folder is deleted.
        AppPaths.OverrideDataFolder(null);
        _folder.Dispose();
    }

    /// <summary>
    /// JSON numbers have no form for NaN or the infinities.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_number_the_file_cannot_hold_leaves_the_value_and_the_save_intact(float value)
    {
        string path = Path.Combine(_folder.Path, "odd.json");
        var store = new SettingsStore(path);
        store.SetFloat("f", 0.5f);
        // The second set is ignored, so the earlier 0.5 stays and Save still succeeds.
        store.SetFloat("f", value);
        Assert.True(store.Save());
        Assert.Equal(0.5f, new SettingsStore(path).GetFloat("f", 0));
    }

    [Fact]
    public void Values_survive_a_save_and_an_unreadable_file_starts_empty()
    {
        string path = Path.Combine(_folder.Path, "store.json");
        var store = new SettingsStore(path);
        store.SetInt("i", 7);
        store.SetFloat("f", 0.5f);
        store.SetString("s", "text");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var reread = new SettingsStore(path);
        Assert.Equal((7, 0.5f, "text"), (reread.GetInt("i", 0), reread.GetFloat("f", 0), reread.GetString("s", "")));
        Assert.False(reread.HasKey("gone"));
        // "s" holds text, so asking for an integer gives the caller's 3 instead of an exception.
        Assert.Equal(3, reread.GetInt("s", 3));
        Assert.False(File.Exists(path + ".partial"));

        File.WriteAllText(path, "{ not json");
        Assert.False(new SettingsStore(path).HasKey("i"));
    }

    [Fact]
    public void A_save_onto_a_full_disk_fails_keeping_the_old_file_and_leaving_no_partial_file()
    {
        string path = Path.Combine(_folder.Path, "store.json");
        var store = new SettingsStore(path);
        store.SetInt("i", 7);
        Assert.True(store.Save());
        // Save writes to the .partial path first. Linking that to the Linux device /dev/full makes
        // the write fail as if the disk were full, before the real file is touched.
        File.CreateSymbolicLink(path + ".partial", "/dev/full");
        using var log = new CapturedLog().ExpectErrors("settings store not saved: ");

        store.SetInt("i", 8);

        Assert.False(store.Save());
        // The 8 lived only in the first store's memory; the file still holds 7.
        Assert.Equal(7, new SettingsStore(path).GetInt("i", 0));
        Assert.False(File.Exists(path + ".partial"));
    }

    [Fact]
    public void An_unreadable_store_is_moved_aside_keeping_the_newest_and_is_never_saved_over()
    {
        string path = Path.Combine(_folder.Path, SettingsStore.FileName);
        string aside = path + SettingsStore.CorruptSuffix;
        File.WriteAllText(path, "{ first damage");
        using var log = new CapturedLog();

        // Constructing the store is what reads the file and moves a damaged one aside, which
        // leaves the path free for a new save.
        Assert.False(new SettingsStore(path).HasKey("first"));
        Assert.Equal("{ first damage", File.ReadAllText(aside));
        Assert.False(File.Exists(path));

        // This is valid JSON, but its root is an array, so it counts as unreadable too and
        // replaces the earlier copy set aside.
        File.WriteAllText(path, "[\"second damage\"]");
        var store = new SettingsStore(path);
        store.SetInt("kept", 1);
        Assert.True(store.Save());

        Assert.Equal("[\"second damage\"]", File.ReadAllText(aside));
        Assert.Equal(1, new SettingsStore(path).GetInt("kept", 0));
        Assert.Contains(log.Lines, l => l.StartsWith("Warning: settings store " + path + " unreadable", StringComparison.Ordinal)
            && l.Contains("moved aside as " + aside, StringComparison.Ordinal));
    }

    [Fact]
    public void The_device_id_is_made_once_per_installation_and_never_reaches_the_log()
    {
        AppPaths.OverrideDataFolder(Path.Combine(_folder.Path, "install"));
        string id = DeviceId.Get();
        AppPaths.OverrideDataFolder(Path.Combine(_folder.Path, "other"));
        string other = DeviceId.Get();
        // Returning to the first folder must give the first id again, so the id belongs to the
        // folder; one value held for the whole process would make both ids equal.
        AppPaths.OverrideDataFolder(Path.Combine(_folder.Path, "install"));
        var sink = new CapturedLog();
        try
        {
            Assert.Equal(id, DeviceId.Get());
            Assert.NotEqual(id, other);
            Assert.True(System.Text.Encoding.UTF8.GetByteCount(id) >= 8);
            Log.Info("login with " + id);
            Assert.DoesNotContain(sink.Lines, l => l.Contains(id, StringComparison.Ordinal));
        }
        finally
        {
            sink.Dispose();
        }
    }
}
