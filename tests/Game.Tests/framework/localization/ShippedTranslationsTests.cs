/*
 * Compares the shipped translation files across languages and checks the shipped fonts against the
 * characters those texts use. The constructor points the static asset store at the shipped
 * resources, and Entries reads the files from there as it is enumerated. One test checks presence
 * and placeholders, the other loads each language's font through LocManager and asks it for
 * glyphs. Both collect their failures in a list and assert at the end, so a single run names them
 * all.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using Platform.Assets;
using Platform.UI.Text;
using QOR;
using Sorvel;

namespace Game.Tests.framework.localization;

/// <summary>Every shipped text is there in every language, and its language's font draws every character of it.</summary>
[Collection("Scene")]
public sealed partial class ShippedTranslationsTests : IDisposable
{
    /// <summary>
    /// TranslationWindowTests draws one row per entry of this array and has a window height for
    /// five, so a sixth language needs a taller window there.
    /// </summary>
    public static readonly LocLang[] Languages =
        [LocLang.English, LocLang.Vietnamese, LocLang.SimplifiedChinese, LocLang.TraditionalChinese, LocLang.Thai];

    private const string FIX = "change the texts, then run tools/Fonts/subset_fonts.py";
    private static readonly string[] s_files = [StartupServices.LOC_LAUNCHER_PATH, StartupServices.LOC_GAME_PATH];

    public ShippedTranslationsTests() => AssetStore.SetBuiltInFolder(ShippedContentTests.ResourcesFolder);

    public void Dispose()
    {
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        // LocManager.Init sets this static path to the language's font, as the font test asserts,
        // so it is put back for later tests.
        UIFont.LabelPath = UIFont.DefaultPath;
    }

    /// <summary>Every entry of the shipped translation files: its file, key and attributes.</summary>
    public static IEnumerable<(string File, string Key, XmlElement Entry)> Entries()
    {
        foreach (string file in s_files)
        {
            var doc = new XmlDocument { XmlResolver = null };
            doc.LoadXml(AssetStore.BuiltIn.Load<TextAsset>(file)!.Text);
            // Child nodes include comments and whitespace; the filter leaves the entry elements.
            foreach (XmlElement entry in doc.DocumentElement!.ChildNodes.OfType<XmlElement>())
                yield return (file, entry.GetAttribute("id"), entry);
        }
    }

    [Fact]
    public void Every_key_has_a_text_in_every_language_with_the_placeholders_of_its_English_text()
    {
        var failures = new List<string>();
        foreach ((string file, string key, XmlElement entry) in Entries())
        {
            string english = entry.GetAttribute("en");
            foreach (LocLang lang in Languages)
            {
                string abbr = LocLangConvert.GetAbbr(lang);
                string text = entry.GetAttribute(abbr);
                // GetAttribute returns an empty string for an absent attribute, hence the separate
                // HasAttribute check. An empty text passes when the English one is empty too.
                if (!entry.HasAttribute(abbr) || (text.Length == 0 && english.Length > 0))
                    failures.Add($"{file} {key}: no {abbr} text");
                else if (!Placeholders(text).SequenceEqual(Placeholders(english)))
                    failures.Add($"{file} {key} {abbr}: placeholders {string.Join(",", Placeholders(text))}, English has {string.Join(",", Placeholders(english))}");
                else if (!Formats(text))
                    failures.Add($"{file} {key} {abbr}: braces that do not format: {text}");
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Each_language_draws_in_its_own_font_which_has_a_glyph_for_every_character_of_its_texts()
    {
        LocGlobalComponent global = LocGlobalComponent.FromJson(AssetStore.BuiltIn.Load<TextAsset>(StartupServices.LOC_GLOBAL_PATH)!.Text);
        // Both sides are sorted, so the order in the configuration is free but the set of
        // languages must match.
        Assert.Equal(Languages.Order(), global.SupportedLanguages.Order());
        var failures = new List<string>();
        foreach (LocLang lang in Languages)
        {
            var loc = new LocManager();
            loc.Init(global, lang);
            FontAsset? asset = loc.GetFont(LocManager.DEFAULT_FONT_SET);
            UIFont? font = asset is null ? null : UIFont.Get(asset.Path);
            Assert.True(font is not null, $"no loadable font for {lang}");
            Assert.Equal(asset!.Path, UIFont.LabelPath);
            // A basic letter is tried first, so an unreadable font fails with one clear message
            // instead of one per character.
            Assert.True(font.HasGlyph('A'), $"{asset.Path} cannot be read");

            string abbr = LocLangConvert.GetAbbr(lang);
            foreach ((_, string key, XmlElement entry) in Entries())
            {
                // Removes the two characters backslash and n, which mark a line break and are not
                // drawn.
                string text = entry.GetAttribute(abbr).Replace("\\n", "", StringComparison.Ordinal);
                // Runes are whole code points, so a character stored as a surrogate pair is looked
                // up once and correctly.
                foreach (Rune rune in text.EnumerateRunes())
                {
                    if (!font.HasGlyph(rune.Value))
                        failures.Add($"{abbr} {key}: {asset.Path} has no glyph for U+{rune.Value:X4} '{rune}'");

                    // Marks are drawn glyph by glyph over the letter before them: they must not move the pen.
                    else if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.NonSpacingMark && font.Advance(rune.Value, 1) != 0)
                        failures.Add($"{abbr} {key}: {asset.Path} gives the mark U+{rune.Value:X4} a width");
                }
            }

            // Signs the HUD writes itself, outside every translation: the free reloads' carried count.
            foreach (Rune rune in UIHudWeaponInfoController.UNLIMITED.EnumerateRunes().Where(r => !font.HasGlyph(r.Value)))
                failures.Add($"{abbr} the weapon panel's sign: {asset.Path} has no glyph for U+{rune.Value:X4} '{rune}'");
        }

        // A character repeated within one text yields the same message again, which Distinct
        // drops.
        Assert.True(failures.Count == 0, FIX + ":\n" + string.Join("\n", failures.Distinct()));
    }

    /// <summary>
    /// Gives the sorted set of placeholder numbers: "{1} of {0}, {1:0.0}" becomes 0, 1. A
    /// translation may thus reorder or repeat placeholders, but not add or lose one.
    /// </summary>
    private static List<int> Placeholders(string text) =>
        [.. PlaceholderPattern().Matches(text).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).Distinct().Order()];

    /// <summary>
    /// Formats with ten null values, so the indexes 0 to 9 are accepted. {10} or an unpaired brace
    /// throws and counts as a failure.
    /// </summary>
    private static bool Formats(string text)
    {
        try
        {
            _ = string.Format(CultureInfo.InvariantCulture, text, new object[10]);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Group 1 is the number; an alignment or format after it, as in {0,5} or {0:0.0}, is matched
    /// but left out.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex PlaceholderPattern();
}
