using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>Nicknames made of a first name and a last name from the two name tables.</summary>
/// <remarks>
/// Main thread. The lists are taken on first use once both tables have rows; an empty or missing table answers
/// a fallback name with a warning instead of failing, and is looked up again on the next call.
/// </remarks>
public static class PlayerNickNameGen
{
    public const string FALLBACK_NAME = "Player";

    private static List<FirstNameData>? sFirstNameList;
    private static List<LastNameData>? sLastNameList;
    private static readonly Random sRandom = new();

    public static string GetRandomNickName()
    {
        if (!TakeLists())
            return Fallback((uint)sRandom.Next());
        return Compose(sFirstNameList![sRandom.Next(sFirstNameList.Count)].Name, sLastNameList![sRandom.Next(sLastNameList.Count)].Name);
    }

    /// <summary>One index always gives one name: each table is wrapped by its own count.</summary>
    public static string GetNickNameSafe(uint index)
    {
        if (!TakeLists())
            return Fallback(index);
        return Compose(sFirstNameList![(int)(index % (uint)sFirstNameList.Count)].Name, sLastNameList![(int)(index % (uint)sLastNameList.Count)].Name);
    }

    /// <summary>Puts the lists in place of the tables' (tests).</summary>
    internal static void Use(List<FirstNameData>? firstNames, List<LastNameData>? lastNames)
    {
        sFirstNameList = firstNames;
        sLastNameList = lastNames;
    }

    private static bool TakeLists()
    {
        if (sFirstNameList is { Count: > 0 } && sLastNameList is { Count: > 0 })
            return true;
        sFirstNameList = ConfigDataManager.instance.GetDataList<FirstNameData>();
        sLastNameList = ConfigDataManager.instance.GetDataList<LastNameData>();
        return sFirstNameList is { Count: > 0 } && sLastNameList is { Count: > 0 };
    }

    private static string Compose(string firstName, string lastName) => string.Format(CultureInfo.InvariantCulture, "{0}{1}", firstName, lastName);

    private static string Fallback(uint index)
    {
        Debugger.LogWarning("the name tables are empty; a fallback nickname is used");
        return FALLBACK_NAME + index.ToString(CultureInfo.InvariantCulture);
    }
}
