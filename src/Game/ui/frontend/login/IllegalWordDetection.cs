namespace QOR;

/// <summary>The nickname check of the registration panel.</summary>
public static class IllegalWordDetection
{
    // The ideographic comma appears twice in the list the servers share; the second one changes nothing.
    private const string SPECIAL_CHARACTERS = " \\~!@#$%^&*()_+-=[]\u3010\u3011\u3001{}|;':\"\uFF0C\u3002\u3001\u300A\u300B\uFF1F";

    /// <summary>True when the text holds one of the special characters, or a control, zero-width or direction mark.</summary>
    /// <remarks>The invisible marks are refused too: they let two names look the same or turn a line around.</remarks>
    public static bool ContainsSpecialCharacters(string text)
    {
        foreach (char c in text)
        {
            if (SPECIAL_CHARACTERS.Contains(c, StringComparison.Ordinal) || IsInvisibleMark(c))
                return true;
        }

        return false;
    }

    private static bool IsInvisibleMark(char c) =>
        char.IsControl(c) || c is >= '\u200B' and <= '\u200F' || c is >= '\u202A' and <= '\u202E' || c is >= '\u2066' and <= '\u2069';
}
