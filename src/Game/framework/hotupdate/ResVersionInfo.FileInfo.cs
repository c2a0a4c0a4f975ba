using System.Globalization;

namespace Sorvel;

public partial class ResVersionInfo
{
    public enum OpState
    {
        Local = 0,
        Cache = 1,
    }

    /// <summary>One package of a file list: name, digest, size and where its copy lives.</summary>
    public class FileInfo
    {
        public string FullName = "";
        public string Hash = "";
        public long Size;
        public OpState State;
        public string? CDNExt;

        /// <summary>"." and the hash escaped as a URI data component, with "~" in place of every "%".</summary>
        public string GetCDNExt() => CDNExt ??= "." + Uri.EscapeDataString(Hash).Replace('%', '~');

        /// <summary>The package's file name in every folder.</summary>
        public string GetFullNameWithCDNExt() => FullName + GetCDNExt();

        /// <summary>The hot update's check: the content has the listed size and digest.</summary>
        public bool Matches(byte[] content) => content.LongLength == Size && ResHotUpdater.ComputeHash(content) == Hash;

        public FileInfo Clone() => new() { FullName = FullName, Hash = Hash, Size = Size, State = State };

        public string Print() => string.Format(CultureInfo.InvariantCulture, "{0}, {1}, {2}, {3}", FullName, Hash, Size, State);
    }
}
