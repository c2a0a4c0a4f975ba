/*
 * Runs the content updater against a real local HTTP server, an installed package and a data
 * folder, the last two inside one temporary folder. A test usually writes the package with its
 * version, publishes the server's side through ServeList, calls Check to learn what kind of update
 * is due and, for a hot update, calls Download to step the updater to its outcome. The results are
 * then read from the updater, from the cache on disk and from the server's request counts. The
 * data folder, the package folder and persistence are global settings, so Dispose resets them.
 */
using System.Text;
using Platform.Hosting;
using Sorvel;

namespace Game.Tests.framework.hotupdate;

/// <summary>
/// Keeps these tests from running in parallel with others that change the same process-wide
/// settings.
/// </summary>
[Collection("Scene")]
public sealed class ResHotUpdaterTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ContentServer _server = new();
    private readonly ContentFixture _package;
    private readonly ResHotUpdater _updater = new();
    /// <summary>
    /// The clock handed to the updater. It stands still unless Download is given a step, so
    /// timeouts do not depend on the speed of the machine.
    /// </summary>
    private float _time;

    public ResHotUpdaterTests()
    {
        _package = new ContentFixture(Path.Combine(_folder.Path, "package"));
        AppPaths.OverrideDataFolder(Path.Combine(_folder.Path, "data"));
    }

    /// <summary>
    /// Where downloaded content goes. It does not exist at first, so tests that plant files there
    /// create it themselves.
    /// </summary>
    private string CacheFolder => Path.Combine(_folder.Path, "data", "contentcache", "android");

    public void Dispose()
    {
        // Undoes the test that switches persistence off, and does nothing harmful after the
        // others.
        Persistence.Set(true);
        // The updater is cleared while its server is still up, and the temporary folder goes last,
        // once no override points into it.
        _updater.Clear();
        _server.Dispose();
        AppPaths.OverrideDataFolder(null);
        Platform.Assets.ApplicationPackage.OverrideFolder(null);
        _folder.Dispose();
    }

    private ResHotUpdaterContext Context(bool noVersionCheck = false, int maxRetryCount = 5) => new()
    {
        RemoteAddr = _server.CdnAddress,
        NoVersionCheck = noVersionCheck,
        MaxLoaderCountSimultaneously = 5,
        MaxRetryCount = maxRetryCount,
    };

    private ResHotUpdateResult Check(bool noVersionCheck = false, int maxRetryCount = 5) =>
        ContentFixture.RunCheck(_updater, Context(noVersionCheck, maxRetryCount), _time);

    /// <summary>Runs the download to its outcome, stepping the clock by <paramref name="step"/> a frame.</summary>
    /// <remarks>Only a test of a stalled transfer steps it: stepped while real transfers work, it would time them out on a slow machine.</remarks>
    private List<bool> Download(float step = 0)
    {
        // A list instead of a flag, so that a second report would show: the callers compare with
        // exactly one value.
        var results = new List<bool>();
        _updater.StartHotUpdateDownload(ok => results.Add(ok));
        // Real time, because with a step of 0 the updater's own clock never moves and could not
        // end the wait.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (results.Count == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the download did not finish");
            _updater.Update(_time);
            _time += step;
            Thread.Sleep(1);
        }

        // Later frames report nothing more.
        for (int i = 0; i < 5; i++)
            _updater.Update(_time += step);
        return results;
    }

    /// <summary>
    /// Publishes a version, its packages and the matching file list. Each package is served under
    /// its name plus an extension made from its digest, and listed as "name,digest,size,state" with
    /// state 0. Without packages the list is empty. A later call replaces the version and the list
    /// but leaves packages already served in place.
    /// </summary>
    private void ServeList(string version, params (string Name, byte[] Zip)[] packages)
    {
        _server.Set("versioninfo", version);
        var list = new StringBuilder();
        foreach ((string name, byte[] zip) in packages)
        {
            var info = new ResVersionInfo.FileInfo { FullName = name, Hash = ResHotUpdater.ComputeHash(zip), Size = zip.Length };
            _server.Set("gameassetbundles/" + info.GetFullNameWithCDNExt(), zip);
            list.Append($"{name},{info.Hash},{zip.Length},0\n");
        }

        _server.Set("fileinfo", list.ToString());
    }

    /// <summary>
    /// A package with a single text entry, which the tests read back as the asset "Entry".
    /// </summary>
    private static byte[] Zip(string text) => ContentFixture.Zip(("Data/Entry.txt", text));

    [Fact]
    public void A_greater_major_version_is_a_cold_update_without_any_file_list()
    {
        _package.AddPackage("data/a", Zip("a"));
        _package.Write("1.0.5.0");
        ServeList("2.0.0.0");

        Assert.Equal(ResHotUpdateResult.COLDUPDATE, Check());
        // The first number alone decides, 2 against 1, so the list is not even requested.
        Assert.Equal(0, _server.RequestsFor("fileinfo"));
    }

    [Fact]
    public void Equal_versions_pass_and_without_a_version_check_the_server_is_never_asked()
    {
        _package.AddPackage("data/a", Zip("a"));
        _package.Write("1.0.2.0");
        ServeList("1.0.2.0");

        Assert.Equal(ResHotUpdateResult.PASS, Check());
        Assert.Equal(0, _server.RequestsFor("fileinfo"));
        // Taken after the first check, so that the second one can be shown to add no request at
        // all.
        int asked = _server.TotalRequests;

        Assert.Equal(ResHotUpdateResult.PASS, Check(noVersionCheck: true));
        Assert.Equal(asked, _server.TotalRequests);
        Assert.Equal("1.0.2.0", _updater.Version);
    }

    [Fact]
    public void A_hot_update_fetches_the_changed_and_the_new_package_into_the_cache()
    {
        // The same bytes on both sides give the same digest, so this package must not be
        // downloaded.
        byte[] same = Zip("same");
        _package.AddPackage("data/same", same);
        _package.AddPackage("data/changed", Zip("old"));
        _package.Write("1.0.2.0");
        byte[] changed = Zip("new, longer");
        byte[] added = Zip("added");
        ServeList("1.0.3.0", ("data/same", same), ("data/changed", changed), ("data/added", added));

        Assert.Equal(ResHotUpdateResult.HOTUPDATE, Check());
        // Only the changed and the added package count towards the size, not the unchanged one.
        Assert.Equal(changed.Length + added.Length, _updater.GetTotalSizeInByte());
        // Finding an update does not raise the version; that happens once the download has
        // succeeded.
        Assert.Equal("1.0.2.0", _updater.Version);

        Assert.Equal([true], Download());

        Assert.Equal("1.0.3.0", _updater.Version);
        Assert.Equal(_updater.GetTotalSizeInByte(), _updater.GetTotalLoadedSizeInByte());
        Assert.Equal("1.0.3.0", File.ReadAllText(Path.Combine(CacheFolder, "versioninfo")));
        string[] cachedList = File.ReadAllLines(Path.Combine(CacheFolder, "fileinfo"));
        // The last column tells where a package lives: 1 for the cache, 0 for the installed
        // package. The paths checked below follow it.
        Assert.Contains(cachedList, l => l.StartsWith("data/changed,", StringComparison.Ordinal) && l.EndsWith(",1", StringComparison.Ordinal));
        Assert.Contains(cachedList, l => l.StartsWith("data/same,", StringComparison.Ordinal) && l.EndsWith(",0", StringComparison.Ordinal));
        Assert.Equal(changed, File.ReadAllBytes(_updater.GetLocalPathByPlatfrom("data/changed")));
        Assert.StartsWith(CacheFolder, _updater.GetLocalPathByPlatfrom("data/added"));
        Assert.StartsWith(_package.PlatformFolder, _updater.GetLocalPathByPlatfrom("data/same"));
        Assert.Equal("new, longer", ((Platform.Assets.TextAsset)_updater.LoadAssetBundle("data/changed")!.LoadAsset("Entry")!).Text);

        // The next start reads the newer cached version and its list.
        var next = new ResHotUpdater();
        // Publishes the same content again, so a fresh updater passes only if it took version and
        // list from the cache: the installed package is still at 1.0.2.0.
        ServeList("1.0.3.0", ("data/same", same), ("data/changed", changed), ("data/added", added));
        Assert.Equal(ResHotUpdateResult.PASS, ContentFixture.RunCheck(next, Context()));
        Assert.Equal("1.0.3.0", next.Version);
        Assert.StartsWith(CacheFolder, next.GetLocalPathByPlatfrom("data/added"));
    }

    [Fact]
    public void Without_a_writable_data_folder_a_hot_update_is_kept_in_memory_and_served_from_there()
    {
        _package.AddPackage("data/changed", Zip("old"));
        _package.Write("1.0.2.0");
        byte[] changed = Zip("new, longer");
        ServeList("1.0.3.0", ("data/changed", changed));
        // Must come before the check, so that the whole update runs without a writable folder.
        Persistence.Set(false);

        Assert.Equal(ResHotUpdateResult.HOTUPDATE, Check());
        Assert.Equal([true], Download());

        Assert.Equal("1.0.3.0", _updater.Version);
        // Not even an empty folder may be left behind, yet the new content can be loaded.
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "data")));
        Assert.Equal("new, longer", ((Platform.Assets.TextAsset)_updater.LoadAssetBundle("data/changed")!.LoadAsset("Entry")!).Text);
    }

    [Fact]
    public void A_stalled_transfer_is_retried_then_given_up_and_nothing_is_taken_over()
    {
        _package.AddPackage("data/a", Zip("a"));
        _package.Write("1.0.2.0");
        byte[] stalled = Zip("stalled");
        ServeList("1.0.3.0", ("data/a", stalled));
        // The digest is part of the served name, so the path to stall must be built from the same
        // bytes that ServeList published.
        var info = new ResVersionInfo.FileInfo { FullName = "data/a", Hash = ResHotUpdater.ComputeHash(stalled) };
        _server.Stall("gameassetbundles/" + info.GetFullNameWithCDNExt());
        Assert.Equal(ResHotUpdateResult.HOTUPDATE, Check());
        using var log = new CapturedLog();

        // One second of the updater's clock passes per frame, so the timeouts come quickly in real
        // time.
        Assert.Equal([false], Download(1f));

        Assert.Equal(ResErrorCode.DownloadFailed, _updater.LastError);
        // The first try and five retries make six timeouts.
        Assert.Equal(6, log.Entries.Count(l => l.Message.EndsWith(" timeout", StringComparison.Ordinal)));
        Assert.Equal(5, log.Count("retry file: "));
        Assert.Equal("1.0.2.0", _updater.Version);
        // The failed update leaves the old package in use, and without a cached version file the
        // next start does not see a newer version.
        Assert.StartsWith(_package.PlatformFolder, _updater.GetLocalPathByPlatfrom("data/a"));
        Assert.False(File.Exists(Path.Combine(CacheFolder, "versioninfo")));
    }

    // Fewer than five retries asked for still get five: a flaky connection must not cost the player the update.
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_package_whose_digest_does_not_match_is_never_written(int maxRetryCount)
    {
        _package.AddPackage("data/a", Zip("a"));
        _package.Write("1.0.2.0");
        byte[] good = Zip("good");
        ServeList("1.0.3.0", ("data/a", good));
        var info = new ResVersionInfo.FileInfo { FullName = "data/a", Hash = ResHotUpdater.ComputeHash(good) };
        byte[] tampered = (byte[])good.Clone();
        // Flips the last byte only. The size still matches the list, so nothing but the digest can
        // tell the difference.
        tampered[^1] ^= 0xFF;
        _server.Set("gameassetbundles/" + info.GetFullNameWithCDNExt(), tampered);
        Assert.Equal(ResHotUpdateResult.HOTUPDATE, Check(maxRetryCount: maxRetryCount));

        Assert.Equal([false], Download());

        // One try and five retries, in both cases: a limit of 0 is raised to five.
        Assert.Equal(6, _server.RequestsFor("gameassetbundles/" + info.GetFullNameWithCDNExt()));
        Assert.False(File.Exists(Path.Combine(CacheFolder, "gameassetbundles", info.GetFullNameWithCDNExt())));
        Assert.StartsWith(_package.PlatformFolder, _updater.GetLocalPathByPlatfrom("data/a"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_local_file_list_that_cannot_be_read_is_an_error_not_a_pass(bool noVersionCheck)
    {
        _package.AddPackage("data/a", Zip("a"));
        _package.Write("1.0.2.0");
        // The version file stays readable, so the missing list is the only damage. It must be
        // noticed even when the version check is skipped.
        File.Delete(Path.Combine(_package.PlatformFolder, "fileinfo"));
        ServeList("1.0.2.0");

        Assert.Equal(ResHotUpdateResult.ERROR, Check(noVersionCheck));
        Assert.Equal(ResErrorCode.DamagedInstallation, _updater.LastError);
    }

    /// <summary>
    /// Expected paths end in "b." because an extension made from the digest follows. "changed"
    /// keeps the size and breaks only the digest, while "cut short" alters both; the two give the
    /// same message. The bad list line is named with its content.
    /// </summary>
    [Theory]
    [InlineData("garbage list", "fileinfo", "a line is not name,digest,size,state: \u0001garbage")]
    [InlineData("missing", "gameassetbundles/data/b.", "it is missing")]
    [InlineData("changed", "gameassetbundles/data/b.", "its size or digest differs from the file list")]
    [InlineData("cut short", "gameassetbundles/data/b.", "its size or digest differs from the file list")]
    public void Damaged_packaged_content_is_a_damaged_installation_naming_the_file_never_a_pass(string damage, string file, string problem)
    {
        _package.AddPackage("data/a", Zip("a"));
        _package.AddPackage("data/b", Zip("b, a package of some length"));
        _package.Write("1.0.2.0");
        // Found by pattern because the extension depends on the content. Single also makes sure
        // that there is just one such file.
        string b = Directory.GetFiles(Path.Combine(_package.PlatformFolder, "gameassetbundles", "data"), "b.*").Single();
        byte[] bytes = File.ReadAllBytes(b);
        switch (damage)
        {
            case "garbage list": File.AppendAllText(Path.Combine(_package.PlatformFolder, "fileinfo"), "\u0001garbage\n"); break;
            case "missing": File.Delete(b); break;
            case "changed": bytes[^1] ^= 0xFF; File.WriteAllBytes(b, bytes); break;
            default: File.WriteAllBytes(b, bytes[..(bytes.Length / 2)]); break;
        }

        // Server and package have the same version, so without the damage this check would pass.
        ServeList("1.0.2.0");
        using var log = new CapturedLog().ExpectErrors("the installation is damaged, reinstall: ");

        Assert.Equal(ResHotUpdateResult.ERROR, Check());
        Assert.Equal(ResErrorCode.DamagedInstallation, _updater.LastError);
        Assert.StartsWith(Path.Combine(_package.PlatformFolder, file), _updater.DamagedFile, StringComparison.Ordinal);
        Assert.Contains(log.Errors(), e => e == $"the installation is damaged, reinstall: {_updater.DamagedFile} ({problem})");
    }

    [Theory]
    [InlineData("../outside/a", "save file refused, outside the cache: ../outside/a")]
    [InlineData("blocked/a", "save file failed, ")] // a file stands where the folder must go
    public void A_file_that_cannot_be_saved_in_the_cache_is_refused_with_a_log_line(string path, string line)
    {
        _package.Write("1.0.2.0");
        // Run first so that the updater has its local state before a file is saved; skipping the
        // version check keeps the server out of it.
        Assert.Equal(ResHotUpdateResult.PASS, Check(noVersionCheck: true));
        Directory.CreateDirectory(CacheFolder);
        // A file named "blocked" keeps a folder of that name from being made, so saving
        // "blocked/a" must fail.
        File.WriteAllText(Path.Combine(CacheFolder, "blocked"), "");
        using var log = new CapturedLog().ExpectErrors(line);

        Assert.False(_updater.SaveFile(path, [1, 2, 3]));

        Assert.True(log.Has(line), string.Join("\n", log.Lines));
        // GetFullPath resolves the "..", so for "../outside/a" this looks beside the cache folder,
        // where the file would have landed.
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(CacheFolder, path))));
    }

    [Fact]
    public void File_list_lines_of_the_wrong_shape_or_with_unsafe_names_are_skipped()
    {
        var info = new ResVersionInfo(false);
        using var log = new CapturedLog();

        // Five lines are invalid: three fields only, a size of 4294967296, which is one more than
        // 32 unsigned bits hold, a name leading out of the folder, a rooted name and one with a
        // capital letter. The second "ok/one" is a duplicate instead. "ok/two,,h3,12,1" is
        // accepted because the empty field is dropped, leaving four. A line may end in "\r\n".
        info.ParseFile("ok/one,h1,10,0\r\nthree,parts,1\nbig,h,4294967296,0\n../escape,h,1,0\n/rooted,h,1,0\nUpper,h,1,0\n" +
            "ok/one,h2,11,0\nok/two,,h3,12,1\n");

        Assert.Equal(["ok/one", "ok/two"], info.GetFileInfo().Keys);
        Assert.Equal(5, log.Count("invald format found, "));
        Assert.Equal(1, log.Count("duplicate name, "));
        // Characters unfit for a file name become "~" and their hex code: "+" is 2B, "/" is 2F and
        // "=" is 3D.
        Assert.Equal(".a~2Bb~2Fc~3D", new ResVersionInfo.FileInfo { Hash = "a+b/c=" }.GetCDNExt());
        // The version an updater reports before any check has run.
        Assert.Equal("0.1.0", new ResHotUpdater().Version);
    }

    [Theory]
    [InlineData("1.0.3.0", "1.0.3.0")]
    [InlineData("1.0.1.0", "1.0.2.0")]
    [InlineData("1.x.9.0", "1.0.2.0")]
    public void The_local_version_is_the_newer_of_the_package_and_the_cache(string cached, string expected)
    {
        _package.AddPackage("data/a", Zip("a"));
        _package.Write("1.0.2.0");
        Directory.CreateDirectory(CacheFolder);
        File.WriteAllText(Path.Combine(CacheFolder, "versioninfo"), cached);
        File.WriteAllText(Path.Combine(CacheFolder, "fileinfo"), "data/a,cachedhash,1,1\n");

        Assert.Equal(ResHotUpdateResult.PASS, Check(noVersionCheck: true));
        Assert.Equal(expected, _updater.Version);
    }

    [Fact]
    public void A_cached_version_of_the_wrong_shape_is_a_corrupt_file()
    {
        _package.Write("1.0.2.0");
        Directory.CreateDirectory(CacheFolder);
        // Three parts instead of four. Unlike a part that is not a number, this stops the check
        // and does not fall back to the package.
        File.WriteAllText(Path.Combine(CacheFolder, "versioninfo"), "1.0.3");

        Assert.Equal(ResHotUpdateResult.ERROR, Check(noVersionCheck: true));
        Assert.Equal(ResErrorCode.CorruptFile, _updater.LastError);
    }
}
