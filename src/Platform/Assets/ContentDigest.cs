using System.Security.Cryptography;

namespace Platform.Assets;

/// <summary>The digest of a package file as the file list carries it: MD5, lower-case hex.</summary>
/// <remarks>It detects a damaged or mismatched download; it is not a signature.</remarks>
public static class ContentDigest
{
#pragma warning disable CA5351 // the file list's digest format; integrity against damage, not an attacker
    public static string Compute(ReadOnlySpan<byte> content) => Convert.ToHexStringLower(MD5.HashData(content));
#pragma warning restore CA5351
}
