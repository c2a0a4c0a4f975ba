/*
 * Damages one piece of content in a private copy of the program, runs it headless and checks that
 * the log names the damaged piece. Three cases break a file outright, and the log must not report
 * that the content check passed. The fourth goes through RebuildPackage, which also updates the
 * file list, so the check passes and the fault shows only when the table is read. The exit code is
 * 0 in all four cases.
 */
using System.IO.Compression;
using Sorvel;

namespace Game.Tests;

/// <summary>The program headless, from a copy of its installation whose content a user damaged: never a pass, always the file named.</summary>
public sealed class DamagedContentRunTests : IDisposable
{
    private readonly ClientCopy _copy = new();

    private string Content => _copy.FileOf("StreamingAssets/android");

    public void Dispose() => _copy.Dispose();

    [Theory]
    [InlineData("garbage file list", "StreamingAssets/android/fileinfo (a line is not name,digest,size,state: ", false)]
    [InlineData("garbage login screen package", "StreamingAssets/android/gameassetbundles/ui/uilogin.", false)]
    [InlineData("missing weapon table package", "StreamingAssets/android/gameassetbundles/config/ingame_weapon_config.", false)]
    [InlineData("weapon table row of the wrong field count, listed as built", "table INGAME_WEAPON_CONFIG is damaged (refused at record ", true)]
    public async Task Damaged_content_ends_on_a_damaged_installation_naming_the_file(string damage, string named, bool passesTheCheck)
    {
        switch (damage)
        {
            case "garbage file list":
                // A fixed pattern rather than random bytes, so each run sees the same garbage: 0,
                // 37, 74 and so on, wrapping at 251 (the eighth byte is 259 - 251 = 8).
                File.WriteAllBytes(Path.Combine(Content, "fileinfo"), [.. Enumerable.Range(0, 400).Select(i => (byte)((i * 37) % 251))]);
                break;
            case "garbage login screen package":
                File.WriteAllText(Package("ui/uilogin"), "not a package");
                break;
            case "missing weapon table package":
                File.Delete(Package("config/ingame_weapon_config"));
                break;
            default:
                // TrimEnd drops trailing line breaks, so the short row directly follows the last
                // real one.
                RebuildPackage("config/ingame_weapon_config", csv => csv.TrimEnd() + "\n99,only,three\n");
                break;
        }

        (int exitCode, string log) = await _copy.Run("--headless", "--frames", "120");

        Assert.True(exitCode == 0, $"the client exited with {exitCode}:\n{log}");
        Assert.Contains("the installation is damaged, reinstall: ", log, StringComparison.Ordinal);
        // Both texts get the platform's separator, so the match does not depend on which slash the
        // log uses.
        Assert.Contains(named.Replace('/', Path.DirectorySeparatorChar), log.Replace('/', Path.DirectorySeparatorChar), StringComparison.Ordinal);
        Assert.Equal(passesTheCheck, log.Contains("onResHotUpdateStarted: PASS", StringComparison.Ordinal));
    }

    /// <summary>
    /// Finds a package by its name without the rest of its file name: "ui/uilogin" searches the
    /// folder ui for "uilogin.*". Single throws unless exactly one file matches, so a changed
    /// layout fails loudly.
    /// </summary>
    private string Package(string name) =>
        Directory.GetFiles(Path.Combine(Content, "gameassetbundles", Path.GetDirectoryName(name)!), Path.GetFileName(name) + ".*").Single();

    /// <summary>Changes a table's package and lists it as the content build would, digest and all, so only reading it finds the fault.</summary>
    private void RebuildPackage(string name, Func<string, string> change)
    {
        string old = Package(name);
        using var memory = new MemoryStream();
        // The archive writes its directory of entries when disposed, so this block must end before
        // the bytes are taken; leaveOpen keeps the memory stream usable afterwards.
        using (ZipArchive source = ZipFile.OpenRead(old))
        using (var target = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (ZipArchiveEntry entry in source.Entries)
            {
                using var reader = new StreamReader(entry.Open());
                // A zip being created allows one open entry at a time; the writer is disposed at
                // the end of each pass, before the next entry is created.
                using var writer = new StreamWriter(target.CreateEntry(entry.FullName).Open());
                writer.Write(change(reader.ReadToEnd()));
            }
        }

        byte[] bytes = memory.ToArray();
        // Digest and size come from the rebuilt bytes, so the list entry written below agrees with
        // the file.
        var info = new ResVersionInfo.FileInfo { FullName = name, Hash = ResHotUpdater.ComputeHash(bytes), Size = bytes.Length };
        // The old file goes first, so one package remains for this name even if the new digest
        // leads to another file name.
        File.Delete(old);
        File.WriteAllBytes(Path.Combine(Content, "gameassetbundles", info.GetFullNameWithCDNExt()), bytes);
        string list = Path.Combine(Content, "fileinfo");
        // The list is read completely before it is rewritten. The comma in the prefix keeps a
        // longer name that starts the same from matching.
        File.WriteAllLines(list, File.ReadAllLines(list).Select(l => l.StartsWith(name + ",", StringComparison.Ordinal) ? $"{name},{info.Hash},{info.Size},0" : l));
    }
}
