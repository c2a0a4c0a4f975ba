namespace Platform.UI.Text;

/// <summary>Where a line of text may break: at a space, or beside a Chinese or Japanese character, which need none.</summary>
internal static class LineBreaks
{
    // Punctuation that must not start a line, and punctuation that must not end one.
    private const string NoBreakBefore = ")]}!,.:;?\u3001\u3002\uFF0C\uFF0E\uFF1A\uFF1B\uFF01\uFF1F\uFF09\u300D\u300F\u3011\u3009\u300B\u201D\u2019\u2026";
    private const string NoBreakAfter = "([{\uFF08\u300C\u300E\u3010\u3008\u300A\u201C\u2018";

    /// <summary>Whether a line may end between two characters (<paramref name="next"/> starts the new line).</summary>
    public static bool Between(int previous, int next)
    {
        if (previous == ' ')
            return true;
        if (!IsWide(previous) && !IsWide(next))
            return false;
        return !Contains(NoBreakBefore, next) && !Contains(NoBreakAfter, previous);
    }

    private static bool IsWide(int cp) =>
        cp is (>= 0x2E80 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    private static bool Contains(string set, int cp) => cp <= 0xFFFF && set.Contains((char)cp, StringComparison.Ordinal);
}
