/*
 * Maps languages to the codes used as attribute and folder names, and back; both switches must
 * list the same pairs.
 */
namespace Sorvel;

/// <summary>Language abbreviations: the translation texts' attribute names and the folders of per-language tables.</summary>
public static class LocLangConvert
{
    public static string GetAbbr(LocLang lang) => lang switch
    {
        LocLang.English => "en",
        LocLang.SimplifiedChinese => "zh-cn",
        LocLang.TraditionalChinese => "zh-tw",
        LocLang.Thai => "th",
        LocLang.Vietnamese => "vn",
        _ => "none",
    };

    /// <summary>
    /// Matching is case-sensitive: "EN", null and "none" all fall through to None.
    /// </summary>
    public static LocLang GetLocLang(string? abbr) => abbr switch
    {
        "en" => LocLang.English,
        "zh-cn" => LocLang.SimplifiedChinese,
        "zh-tw" => LocLang.TraditionalChinese,
        "th" => LocLang.Thai,
        "vn" => LocLang.Vietnamese,
        _ => LocLang.None,
    };
}
