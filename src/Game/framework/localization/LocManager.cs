using System.Globalization;
using System.Xml;
using Platform.Assets;
using Platform.UI;

namespace Sorvel;

/// <summary>Translations of the one language chosen at start-up: texts, sprite and atlas names, and fonts per font set.</summary>
/// <remarks>Main thread. Keys are stored in upper case and looked up exactly.</remarks>
public class LocManager : TSingleton<LocManager>
{
    /// <summary>The font set whose font for the current language every label takes unless it names its own.</summary>
    public const string DEFAULT_FONT_SET = "Default";

    private LocGlobalComponent? m_LocGlobal;
    private LocLang m_CurrentLang;
    private string m_CurrentLangAbbr = "";
    private readonly Dictionary<string, Dictionary<LocLang, LocFont>> m_Fonts = new(StringComparer.Ordinal);
    private Dictionary<string, string> m_LocText = new(StringComparer.Ordinal);
    private Dictionary<string, string> m_LocAtlasSprite = new(StringComparer.Ordinal);
    private readonly List<string> m_TypeList = ["text", "image"];
    private readonly HashSet<string> m_BadFormatKeys = new(StringComparer.Ordinal);

    public LocLang CurrentLanguage => m_CurrentLang;

    public string CurrentLanguageAbbr => m_CurrentLangAbbr;

    public LocGlobalComponent? Global => m_LocGlobal;

    public List<string> GetTypeList() => m_TypeList;

    public void Init(LocGlobalComponent global, LocLang currentLang)
    {
        m_LocGlobal = global;
        m_CurrentLang = currentLang == LocLang.None && global.SupportedLanguages.Count > 0 ? global.SupportedLanguages[0] : currentLang;
        m_CurrentLangAbbr = LocLangConvert.GetAbbr(m_CurrentLang);
        m_Fonts.Clear();
        foreach (LocFontSet set in global.FontSetting)
        {
            if (!m_Fonts.TryGetValue(set.Name, out Dictionary<LocLang, LocFont>? byLang))
                m_Fonts[set.Name] = byLang = [];
            foreach (LocFont font in set.Fonts)
                byLang.TryAdd(font.Lang, font);
        }

        Platform.UI.Text.UIFont.LabelPath = GetFont(DEFAULT_FONT_SET)?.Path ?? Platform.UI.Text.UIFont.DefaultPath;

        m_LocText = new Dictionary<string, string>(StringComparer.Ordinal);
        m_LocAtlasSprite = new Dictionary<string, string>(StringComparer.Ordinal);
        m_BadFormatKeys.Clear();
    }

    public void AddTranslation(string translation)
    {
        ParseTranslation(translation);
        AnnounceGlyphs();
    }

    /// <summary>The translation of a key, formatted when parameters are given; the key itself when unknown.</summary>
    public string DoLoc(string stringID, params object[]? param) => Lookup(m_LocText, stringID, param);

    /// <summary>The sprite or atlas name of a key; the key itself when unknown.</summary>
    public string DoLocSprite(string spriteID, params object[]? param) => Lookup(m_LocAtlasSprite, spriteID, param);

    /// <summary>Sets a label's text to the translation of a key.</summary>
    public void DoLoc(UILabel label, string stringID, params object[]? param) => label.Text = DoLoc(stringID, param);

    /// <summary>Sets a sprite's name, or its atlas, from the sprite and atlas table.</summary>
    /// <remarks>An atlas name is an anonymous resource name; when it does not resolve or load, the atlas stays as it was.</remarks>
    public void DoLoc(UISprite sprite, string spriteID, ImageLocalizeType type, params object[]? param)
    {
        string name = DoLocSprite(spriteID, param);
        if (type == ImageLocalizeType.Sprite)
        {
            sprite.SpriteName = name;
            return;
        }

        ResourceID id = ResourceManager.instance.GetResourceIDByName(typeof(ResourceID), name, true);
        if (id != ResourceID.INVALID && ResourceManager.instance.GetResource(id, false) is AtlasAsset atlas)
            sprite.Atlas = atlas.Path;
    }

    /// <summary>The font of a set for the current language, or none.</summary>
    public Platform.Assets.FontAsset? GetFont(string fontSetName) =>
        m_Fonts.TryGetValue(fontSetName, out Dictionary<LocLang, LocFont>? byLang) && byLang.TryGetValue(m_CurrentLang, out LocFont? font)
            ? font.Font
            : null;

    public static string GetXMLAttributesString(XmlNode node, string key, string defalutString) =>
        node.Attributes?[key]?.Value ?? defalutString;

    private string Lookup(Dictionary<string, string> table, string key, object[]? param)
    {
        if (!table.TryGetValue(key, out string? text))
            return key;
        if (param is { Length: > 0 })
            text = Format(key, text, param);
        return text.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    private string Format(string key, string text, object[] param)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, param);
        }
        catch (FormatException)
        {
            // A downloaded translation with a broken placeholder must not take its screen down.
            if (m_BadFormatKeys.Add(key))
                Debugger.LogWarning("translation placeholders do not match its parameters: " + key);
            return text;
        }
    }

    /// <summary>Tells the current language's fonts every character its texts use, so labels never meet a missing glyph.</summary>
    private void AnnounceGlyphs()
    {
        foreach (Dictionary<LocLang, LocFont> byLang in m_Fonts.Values)
        {
            if (!byLang.TryGetValue(m_CurrentLang, out LocFont? font) || font.Font is null)
                continue;
            Platform.UI.Text.UIFont? drawing = Platform.UI.Text.UIFont.Get(font.Font.Path);
            foreach (string text in m_LocText.Values)
                drawing?.AddCharacters(text);
        }
    }

    private void ParseTranslation(string text)
    {
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            var doc = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(new StringReader(text), settings))
                doc.Load(reader);
            XmlNode? root = doc.SelectSingleNode("localization");
            if (root is null)
            {
                Debugger.LogError("empty xml");
                return;
            }

            foreach (XmlNode node in root.ChildNodes)
                AddEntry(node);
        }
        catch (Exception e) when (e is XmlException or ArgumentException)
        {
            Debugger.LogError("error in parse xml " + e.Message);
        }
    }

    private void AddEntry(XmlNode node)
    {
        if (node.NodeType != XmlNodeType.Element)
            return;
        string id = GetXMLAttributesString(node, "id", "").ToUpperInvariant();
        if (id.Length == 0)
            return;
        string type = GetXMLAttributesString(node, "type", "").ToUpperInvariant();
        string value = GetXMLAttributesString(node, m_CurrentLangAbbr, "");
        if (value.Length == 0)
            value = id;
        Dictionary<string, string>? table = type switch
        {
            "TEXT" => m_LocText,
            "SPRITE" or "ATLAS" => m_LocAtlasSprite,
            _ => null,
        };

        // A repeated key ends this text's reading, as Dictionary.Add throws.
        table?.Add(id, value);
    }
}
