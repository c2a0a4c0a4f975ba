/*
 * Turns table text into numbers and booleans without throwing: null, empty or unparsable text
 * gives the caller's default.
 */
using System.Globalization;

namespace Sorvel;

/// <summary>Text to number and boolean with a fallback; always the invariant culture, whatever the desktop's locale.</summary>
public static class StringConverter
{
    /// <summary>
    /// Text such as "NaN", or a number too large for a float, can parse to a non-finite value, so
    /// that also falls back to the default.
    /// </summary>
    public static float ToFloat(string? str, float defaultValue) =>
        !string.IsNullOrEmpty(str) && float.TryParse(str, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : defaultValue;

    public static int ToInt(string? str, int defaultValue) =>
        !string.IsNullOrEmpty(str) && int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    /// <summary>
    /// The explicit minus check also rejects "-0", which the parser would otherwise accept as 0.
    /// </summary>
    public static uint ToUInt(string? str, uint defaultValue) =>
        !string.IsNullOrEmpty(str) && !str.Contains('-') && uint.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out uint v)
            ? v
            : defaultValue;

    /// <summary>
    /// Accepts only the two words, in any case and with blanks around them; "1" gives the default.
    /// </summary>
    public static bool ToBool(string? str, bool defaultValue)
    {
        if (string.IsNullOrEmpty(str))
            return defaultValue;
        string trimmed = str.Trim();
        if (trimmed.Equals("true", StringComparison.OrdinalIgnoreCase))
            return true;
        if (trimmed.Equals("false", StringComparison.OrdinalIgnoreCase))
            return false;
        return defaultValue;
    }
}
