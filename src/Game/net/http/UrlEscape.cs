/*
 * Copies a URL rune by rune, keeping ASCII letters, digits and the listed punctuation, and writes
 * each UTF-8 byte of the rest as a percent escape.
 */
using System.Text;

namespace Sorvel;

/// <summary>Percent-escapes the characters that may not appear in a URL; the URL's own punctuation stays.</summary>
public static class UrlEscape
{
    /// <summary>
    /// '%' is kept, so "%20" in the input stays as it is instead of becoming "%2520".
    /// </summary>
    private const string KEPT_PUNCTUATION = "-._~:/?#[]@!$&'()*+,;=%";

    public static string EscapeURL(string url)
    {
        var escaped = new StringBuilder(url.Length);
        Span<byte> utf8 = stackalloc byte[4];
        foreach (Rune rune in url.EnumerateRunes())
        {
            if (rune.IsAscii && (char.IsAsciiLetterOrDigit((char)rune.Value) || KEPT_PUNCTUATION.Contains((char)rune.Value, StringComparison.Ordinal)))
            {
                escaped.Append((char)rune.Value);
                continue;
            }
            // A space becomes "%20"; 'é' takes two bytes and becomes "%C3%A9".
            int count = rune.EncodeToUtf8(utf8);
            foreach (byte b in utf8[..count])
                escaped.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
    }
}
