/*
 * Holds one content version as two packed numbers together with its table of files, and can read,
 * compare and write both. Load must finish before LoadFileInfo, because it settles through
 * m_IsUsingEmbed whether the list is sought in the cache first or fetched through the updater. A
 * non-remote version starts from the package and moves to the cached one when that is newer; a
 * remote one skips that comparison. Both loads answer through a callback and put the reason for a
 * failure in updater.LastError. Save writes the current table and version to the cache for a later
 * non-remote Load to compare.
 */
using System.Globalization;
using System.Text;
using Platform.Assets;
using Platform.Device;
using Platform.Hosting;

namespace Sorvel;

/// <summary>A content version (from the package, the cache or the server) and its file list.</summary>
public partial class ResVersionInfo
{
    public uint MajorVersion;
    /// <summary>
    /// The last two parts, packed the same way; they decide only between versions whose
    /// MajorVersion is equal.
    /// </summary>
    public uint MinorVersion;

    private readonly bool m_IsRemote;
    /// <summary>
    /// True once Load has parsed a version, false again when the cached version wins. The initial
    /// false would send LoadFileInfo to the cache first, so Load has to run before it.
    /// </summary>
    private bool m_IsUsingEmbed;
    private Dictionary<string, FileInfo> m_FileInfos = new(StringComparer.Ordinal);
    /// <summary>
    /// The first line the latest ParseFile rejected for its format, or null; a duplicate name does
    /// not count.
    /// </summary>
    private string? m_FirstBadLine;

    public ResVersionInfo(bool isRemote) => m_IsRemote = isRemote;

    public bool IsRemote => m_IsRemote;

    public bool IsUsingEmbed => m_IsUsingEmbed;

    /// <summary>
    /// Hands out the live table. ParseFile swaps in a new one, so a reference taken before a parse
    /// keeps showing the old entries.
    /// </summary>
    public Dictionary<string, FileInfo> GetFileInfo() => m_FileInfos;

    public string GetVersionString() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}.{3}",
        MajorVersion >> 16, MajorVersion & 0xFFFF, MinorVersion >> 16, MinorVersion & 0xFFFF);

    public void Load(ResHotUpdater updater, string versionInfoPath, Action<bool> onVersionInfoLoaded)
    {
        updater.Load(versionInfoPath + (m_IsRemote ? CacheBuster() : ""), (transfer, _) =>
        {
            if (transfer is null || transfer.Error.Length > 0)
            {
                updater.LastError = Failed(updater, versionInfoPath, ResErrorCode.DownloadFailed);
                onVersionInfoLoaded(false);
                return;
            }

            // The fields themselves are the out arguments, so a file that fails to parse leaves
            // both at 0.
            if (!ParseVersion(transfer.Text, out MajorVersion, out MinorVersion))
            {
                updater.LastError = Failed(updater, versionInfoPath, ResErrorCode.CorruptFile);
                onVersionInfoLoaded(false);
                return;
            }

            // Set before the cache is consulted, since TakeNewerCachedVersion clears it when the
            // cached version wins.
            m_IsUsingEmbed = true;
            onVersionInfoLoaded(m_IsRemote || TakeNewerCachedVersion(updater, versionInfoPath));
        }, m_IsRemote);
    }

    public void LoadFileInfo(ResHotUpdater updater, string fileInfoPath, Action<bool> onFileInfoLoaded)
    {
        // A cached list that is missing or unreadable is not an error: control falls through to
        // the updater.
        if (!m_IsUsingEmbed)
        {
            string cached = Path.Combine(updater.Context.CacheAddr, fileInfoPath);
            if (TryReadText(cached, out string text))
            {
                Debugger.Log("read cache: " + cached);
                onFileInfoLoaded(ParseFile(text));
                return;
            }
        }

        updater.Load(fileInfoPath + (m_IsRemote ? CacheBuster() : ""), (transfer, _) =>
        {
            if (transfer is null || transfer.Error.Length > 0)
            {
                updater.LastError = Failed(updater, fileInfoPath, ResErrorCode.DownloadFailed);
                onFileInfoLoaded(false);
                return;
            }

            // The return value says nothing about rejected lines; m_FirstBadLine does, and for the
            // package's list it turns the load into a failure.
            ParseFile(transfer.Text);
            if (!m_IsRemote && m_FirstBadLine is { } bad)
            {
                // A server's list may carry lines a newer build reads; the one the build wrote has none.
                updater.LastError = updater.ReportDamaged(Path.Combine(updater.Context.LocalAddr, fileInfoPath), "a line is not name,digest,size,state: " + bad);
                onFileInfoLoaded(false);
                return;
            }

            onFileInfoLoaded(true);
        }, m_IsRemote);
    }

    /// <summary>Four dot-separated numbers of 0 to 65535 on the first non-empty line.</summary>
    public static bool ParseVersion(string content, out uint majorVersion, out uint minorVersion)
    {
        majorVersion = 0;
        minorVersion = 0;
        string[]? parts = VersionParts(content);
        if (parts is null)
            return false;
        var numbers = new uint[4];
        for (int i = 0; i < 4; i++)
        {
            // NumberStyles.None refuses signs, and ushort caps a part at 65535 so that it fits its
            // 16 bits. 1.2.65536.0 stops here with both results still 0.
            if (!ushort.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out ushort n))
                return false;
            numbers[i] = n;
        }

        majorVersion = (numbers[0] << 16) | numbers[1];
        minorVersion = (numbers[2] << 16) | numbers[3];
        return true;
    }

    /// <summary>Reads a file list; a line of the wrong shape or with an unsafe name is skipped with a warning.</summary>
    /// <remarks>The application package's own list must have no such line: there it is a damaged installation.</remarks>
    public bool ParseFile(string content)
    {
        var table = new Dictionary<string, FileInfo>(StringComparer.Ordinal);
        m_FirstBadLine = null;
        foreach (string line in content.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            // A line such as ui/a.bin,ab12,2048,1 gives name, hash, size and state. Empty fields
            // are dropped before the count, and a name that normalizing would alter is rejected.
            string[] parts = line.Split(',', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4 || !ResourcePath.TryNormalize(parts[0], out string name) || name != parts[0]
                || !uint.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out uint size)
                || !int.TryParse(parts[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int state)
                || state is not (0 or 1))
            {
                Debugger.LogWarning("invald format found, " + line);
                m_FirstBadLine ??= line;
                continue;
            }

            // The first line for a name wins; later ones are only logged.
            if (table.ContainsKey(name))
            {
                Debugger.LogWarning("duplicate name, " + line);
                continue;
            }

            table[name] = new FileInfo { FullName = name, Hash = parts[1], Size = size, State = (OpState)state };
        }

        m_FileInfos = table;
        return true;
    }

    /// <summary>Writes the file list, then the version file, into the cache, each replaced atomically.</summary>
    /// <remarks>Without persistence this run's version and list live in this object only.</remarks>
    public bool Save(ResHotUpdater updater)
    {
        if (!Persistence.IsOn)
            return true;
        try
        {
            string cache = updater.Context.CacheAddr;
            Directory.CreateDirectory(cache);
            var list = new StringBuilder();
            foreach (FileInfo info in m_FileInfos.Values)
                list.AppendFormat(CultureInfo.InvariantCulture, "{0},{1},{2},{3}\n", info.FullName, info.Hash, info.Size, (int)info.State);
            // The list goes first: if the second write fails, the cache keeps its older version
            // number instead of announcing a new version whose list was never written.
            AtomicFile.Write(Path.Combine(cache, updater.Context.FileInfoPath), Encoding.UTF8.GetBytes(list.ToString()));
            AtomicFile.Write(Path.Combine(cache, updater.Context.VersionInfoPath), Encoding.UTF8.GetBytes(GetVersionString()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debugger.LogError("save version info failed, " + e.Message);
            return false;
        }
    }

    /// <summary>A server's file fails as given; the application package's own file is a damaged installation.</summary>
    private ResErrorCode Failed(ResHotUpdater updater, string path, ResErrorCode remoteError)
    {
        if (m_IsRemote)
            return remoteError;
        return updater.ReportDamaged(Path.Combine(updater.Context.LocalAddr, path), "it is missing or unreadable");
    }

    /// <summary>
    /// The current Unix time in milliseconds as a query string, so that repeated requests differ
    /// and an HTTP cache does not answer with an earlier copy.
    /// </summary>
    private static string CacheBuster() => "?" + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);

    private static string[]? VersionParts(string content)
    {
        // Blank lines before the version are passed over, and text after it is ignored. Empty
        // content leaves line null, which ends as a null result.
        string? line = content.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(l => l.Trim().Length > 0);
        string[]? parts = line?.Trim().Split('.');
        return parts is { Length: 4 } ? parts : null;
    }

    /// <summary>Moves to the cache's version when it is newer; false only for a cached file of the wrong shape.</summary>
    private bool TakeNewerCachedVersion(ResHotUpdater updater, string versionInfoPath)
    {
        string cached = Path.Combine(updater.Context.CacheAddr, versionInfoPath);
        if (!TryReadText(cached, out string text))
            return true;
        Debugger.Log("read cache: " + cached);
        // Only the number of parts is judged here. 1.2.x.4 has four, so it passes, fails
        // ParseVersion below and leaves the package's version in place.
        if (VersionParts(text) is null)
        {
            updater.LastError = ResErrorCode.CorruptFile;
            return false;
        }

        if (ParseVersion(text, out uint major, out uint minor)
            && (major > MajorVersion || (major == MajorVersion && minor > MinorVersion)))
        {
            MajorVersion = major;
            MinorVersion = minor;
            m_IsUsingEmbed = false;
        }

        return true;
    }

    /// <summary>
    /// Gives false and an empty text for a file that is absent, locked or not permitted; other
    /// exceptions reach the caller.
    /// </summary>
    private static bool TryReadText(string path, out string text)
    {
        text = "";
        try
        {
            if (!File.Exists(path))
                return false;
            text = File.ReadAllText(path, Encoding.UTF8);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
