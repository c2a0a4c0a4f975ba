using System.IO.Compression;
using System.Text;
using Platform.Assets;
using Sorvel;

namespace Game.Tests.framework;

/// <summary>Writes content packages and their version file and file list into an application-package folder.</summary>
public sealed class ContentFixture
{
    private readonly List<string> _fileInfoLines = [];

    public ContentFixture(string packageFolder) => PackageFolder = packageFolder;

    public string PackageFolder { get; }

    public string PlatformFolder => Path.Combine(PackageFolder, "android");

    public static byte[] Zip(params (string Path, string Text)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string path, string text) in entries)
            {
                using Stream stream = zip.CreateEntry(path).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }

        return memory.ToArray();
    }

    /// <summary>Adds a package file and its line in the file list; answers the line's hash.</summary>
    public string AddPackage(string name, byte[] zip)
    {
        string hash = ResHotUpdater.ComputeHash(zip);
        var info = new ResVersionInfo.FileInfo { FullName = name, Hash = hash };
        string file = Path.Combine(PlatformFolder, "gameassetbundles", info.GetFullNameWithCDNExt());
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, zip);
        _fileInfoLines.Add($"{name},{hash},{zip.Length},0");
        return hash;
    }

    public void AddManifest(string json) => AddPackage("gameassetbundles", Zip(("AssetBundleManifest.json", json)));

    public void Write(string version)
    {
        Directory.CreateDirectory(PlatformFolder);
        File.WriteAllText(Path.Combine(PlatformFolder, "versioninfo"), version);
        File.WriteAllText(Path.Combine(PlatformFolder, "fileinfo"), string.Join("\n", _fileInfoLines) + "\n");
        ApplicationPackage.OverrideFolder(PackageFolder);
    }

    /// <summary>Drives an updater run to its outcome with a clock the caller controls.</summary>
    /// <remarks>
    /// The clock stands still meanwhile: the transfers run on real threads, and a clock stepped while they work
    /// would time them out whenever the machine is slow. A time-out is a test of its own, with a stalled transfer.
    /// </remarks>
    public static ResHotUpdateResult RunCheck(ResHotUpdater updater, ResHotUpdaterContext context, float time = 0)
    {
        ResHotUpdateResult? result = null;
        context.OnStarted = r => result = r;
        updater.Start(context);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (result is null)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the version check did not finish");
            updater.Update(time);
            Thread.Sleep(1);
        }

        return result.Value;
    }
}
