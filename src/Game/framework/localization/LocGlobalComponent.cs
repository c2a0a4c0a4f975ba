using System.Text.Json;
using Platform.Assets;
using Platform.Hosting;

namespace Sorvel;

/// <summary>The global translation settings: supported languages in order of preference and the fonts per font set.</summary>
/// <remarks>
/// Authored as the built-in JSON resource "Localization/LocGlobal":
/// <c>{"SupportedLanguages": ["Vietnamese", ...], "FontSetting": [{"Name": "Default", "Fonts": [{"Lang": "English", "Font": "Fonts/X"}]}]}</c>,
/// where "Font" is the resource path of a font file.
/// </remarks>
public class LocGlobalComponent
{
    public List<LocLang> SupportedLanguages = [];
    public List<LocFontSet> FontSetting = [];

    /// <summary>Reads the settings text; fonts are loaded from the built-in folder. Bad text gives empty settings.</summary>
    public static LocGlobalComponent FromJson(string text)
    {
        var global = new LocGlobalComponent();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            JsonElement root = doc.RootElement;
            if (root.TryGetProperty("SupportedLanguages", out JsonElement langs) && langs.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement lang in langs.EnumerateArray())
                {
                    if (Enum.TryParse(lang.GetString(), out LocLang parsed))
                        global.SupportedLanguages.Add(parsed);
                }
            }

            if (root.TryGetProperty("FontSetting", out JsonElement sets) && sets.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement set in sets.EnumerateArray())
                    global.FontSetting.Add(ReadFontSet(set));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Debugger.LogError("LocGlobal is not valid: " + e.Message);
        }

        return global;
    }

    private static LocFontSet ReadFontSet(JsonElement set)
    {
        var fontSet = new LocFontSet { Name = set.TryGetProperty("Name", out JsonElement n) ? n.GetString() ?? "" : "" };
        if (!set.TryGetProperty("Fonts", out JsonElement fonts) || fonts.ValueKind != JsonValueKind.Array)
            return fontSet;
        foreach (JsonElement font in fonts.EnumerateArray())
        {
            if (!font.TryGetProperty("Lang", out JsonElement lang) || !Enum.TryParse(lang.GetString(), out LocLang parsed))
                continue;
            string path = font.TryGetProperty("Font", out JsonElement f) ? f.GetString() ?? "" : "";
            FontAsset? asset = path.Length > 0 ? AssetStore.BuiltIn.Load<FontAsset>(path) : null;
            if (path.Length > 0 && asset is null)
                Log.Warning("LocGlobal: font not found: " + path);
            fontSet.Fonts.Add(new LocFont { Lang = parsed, Font = asset });
        }

        return fontSet;
    }
}

public class LocFontSet
{
    public string Name = "";
    public List<LocFont> Fonts = [];
}

public class LocFont
{
    public LocLang Lang;
    public FontAsset? Font;
}
