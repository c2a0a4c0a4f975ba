/*
 * Checks how LocManager chooses a language, reads translation XML, looks up and formats texts and
 * picks fonts, and how a LocComponent applies the results to its object. Most tests get a fresh
 * manager from Make, which runs Init with a language before adding the shared sample XML. Failures
 * in the XML or in formatting do not throw to the caller; they show as a returned key or raw text
 * plus a log message, which CapturedLog records. The component test goes through the shared
 * LocManager.instance instead.
 */
using Sorvel;

namespace Game.Tests.framework.localization;

[Collection("Scene")]
public sealed class LocManagerTests
{
    /// <summary>
    /// Each entry sets up one case: a lower-case id, an empty text, a missing language, a sprite,
    /// an unknown type. In a raw string the \n stays a backslash and an n, which the lookup must
    /// turn into a line break. The common indentation is stripped, so the XML declaration stands at
    /// the very start, as XML demands.
    /// </summary>
    private const string Texts = """
        <?xml version="1.0" encoding="utf-8"?>
        <localization>
          <!-- a comment among the entries -->
          <entry id="txt_lower" type="text" en="Lower" vn="Thấp" />
          <entry id="TXT_EMPTY_VN" type="TEXT" en="English only" vn="" />
          <entry id="TXT_FORMAT" type="TEXT" en="{0} left\nhurry" vn="còn {0}" />
          <entry id="TXT_BROKEN" type="TEXT" en="{1} of {0}" />
          <entry id="ICON_NAME" type="SPRITE" en="icon_en" />
          <entry id="TXT_OTHER" type="MOVIE" en="ignored" />
        </localization>
        """;

    private static LocManager Make(LocLang lang, params LocLang[] supported)
    {
        var manager = new LocManager();
        manager.Init(new LocGlobalComponent { SupportedLanguages = [.. supported] }, lang);
        manager.AddTranslation(Texts);
        return manager;
    }

    [Fact]
    public void The_language_falls_back_to_the_first_supported_one_and_every_entry_to_its_key_without_any()
    {
        // Asking for None picks the first supported language, here Thai; with no supported
        // language it stays None and lookups return their keys.
        Assert.Equal(LocLang.Thai, Make(LocLang.None, LocLang.Thai, LocLang.English).CurrentLanguage);
        LocManager none = Make(LocLang.None);
        Assert.Equal(LocLang.None, none.CurrentLanguage);
        Assert.Equal("TXT_LOWER", none.DoLoc("TXT_LOWER"));
        Assert.Equal("none", LocLangConvert.GetAbbr(LocLang.None));
        Assert.Equal(LocLang.TraditionalChinese, LocLangConvert.GetLocLang("zh-tw"));
        // The lookup of abbreviations is case-sensitive: "zh-tw" is known, "ZH-TW" gives None.
        Assert.Equal(LocLang.None, LocLangConvert.GetLocLang("ZH-TW"));
    }

    [Fact]
    public void Keys_are_stored_upper_case_and_missing_texts_show_the_key()
    {
        LocManager vn = Make(LocLang.Vietnamese);

        Assert.Equal("Thấp", vn.DoLoc("TXT_LOWER"));
        // Ids are upper-cased when stored but not when looked up, so the lower-case key misses and
        // comes back as it was passed.
        Assert.Equal("txt_lower", vn.DoLoc("txt_lower"));
        // An empty text counts as missing and shows the key; the English text is not used as a
        // substitute.
        Assert.Equal("TXT_EMPTY_VN", vn.DoLoc("TXT_EMPTY_VN"));
        Assert.Equal("TXT_UNKNOWN", vn.DoLoc("TXT_UNKNOWN", 5));
        Assert.Equal("icon_en", Make(LocLang.English).DoLocSprite("ICON_NAME"));
        // An entry whose type is neither TEXT nor SPRITE is not stored, so the key comes back.
        Assert.Equal("TXT_OTHER", Make(LocLang.English).DoLoc("TXT_OTHER"));
    }

    [Fact]
    public void Parameters_fill_placeholders_before_line_breaks_and_a_broken_text_shows_unformatted()
    {
        LocManager en = Make(LocLang.English);
        using var log = new CapturedLog();

        Assert.Equal("3.5 left\nhurry", en.DoLoc("TXT_FORMAT", 3.5f));
        // Without parameters no formatting takes place: the placeholder stays, but the line break
        // is still converted.
        Assert.Equal("{0} left\nhurry", en.DoLoc("TXT_FORMAT"));
        // Placeholder 1 has no value when one parameter is passed, so formatting fails and the raw
        // text is returned. The second identical call adds no second log message.
        Assert.Equal("{1} of {0}", en.DoLoc("TXT_BROKEN", 1));
        Assert.Equal("{1} of {0}", en.DoLoc("TXT_BROKEN", 1));
        Assert.Equal(1, log.Count("translation placeholders do not match"));
    }

    [Fact]
    public void A_key_defined_twice_ends_the_reading_of_the_text_that_repeats_it()
    {
        LocManager en = Make(LocLang.English);
        using var log = new CapturedLog().ExpectErrors("error in parse xml ");

        // The first element is kept, the second repeats TXT_LOWER and stops the reading, so the
        // third is not added. The element names a, b and c play no part.
        en.AddTranslation("""<localization><a id="TXT_NEW" type="TEXT" en="new" /><b id="TXT_LOWER" type="TEXT" en="again" /><c id="TXT_AFTER" type="TEXT" en="after" /></localization>""");

        Assert.Equal("new", en.DoLoc("TXT_NEW"));
        Assert.Equal("Lower", en.DoLoc("TXT_LOWER"));
        Assert.Equal("TXT_AFTER", en.DoLoc("TXT_AFTER"));
        Assert.True(log.Has("error in parse xml "));
    }

    [Theory]
    [InlineData("<other />", "empty xml")]
    [InlineData("<localization><broken></localization>", "error in parse xml ")]
    [InlineData("<!DOCTYPE localization [<!ENTITY x \"boom\">]><localization><a id=\"K\" type=\"TEXT\" en=\"&x;\" /></localization>", "error in parse xml ")]
    public void Texts_without_the_element_malformed_or_with_a_document_type_add_nothing(string xml, string message)
    {
        LocManager en = Make(LocLang.English);
        using var log = new CapturedLog().ExpectErrors(message);

        en.AddTranslation(xml);

        Assert.True(log.Has(message));
        // The key itself comes back. In the document type case an expanded entity would have given
        // "boom" instead.
        Assert.Equal("K", en.DoLoc("K"));
    }

    [Fact]
    public void Font_sets_of_one_name_share_an_entry_and_the_first_font_of_a_language_wins()
    {
        var first = new Platform.Assets.FontAsset("First", "fonts/first", []);
        var second = new Platform.Assets.FontAsset("Second", "fonts/second", []);
        var global = new LocGlobalComponent
        {
            FontSetting =
            [
                new LocFontSet { Name = "Main", Fonts = [new LocFont { Lang = LocLang.English, Font = first }] },
                new LocFontSet { Name = "Main", Fonts = [new LocFont { Lang = LocLang.English, Font = second }, new LocFont { Lang = LocLang.Thai, Font = second }] },
            ],
        };
        var manager = new LocManager();
        manager.Init(global, LocLang.English);

        Assert.Same(first, manager.GetFont("Main"));
        Assert.Null(manager.GetFont("Other"));
        // A second Init on the same manager switches the language and with it the font that the
        // set returns.
        manager.Init(global, LocLang.Thai);
        Assert.Same(second, manager.GetFont("Main"));
    }
}

[Collection("Scene")]
public sealed class LocComponentTests
{
    [Fact]
    public void A_localised_label_takes_its_translation_and_the_font_of_its_set_when_created()
    {
        using var host = new Platform.Hosting.HeadlessHost();
        var font = new Platform.Assets.FontAsset("Body", "fonts/body", []);
        LocManager.instance.Init(new LocGlobalComponent { FontSetting = [new LocFontSet { Name = "Main", Fonts = [new LocFont { Lang = LocLang.English, Font = font }] }] }, LocLang.English);
        LocManager.instance.AddTranslation("""<localization><e id="TXT_HELLO" type="TEXT" en="Hello" /><s id="ICON" type="SPRITE" en="icon_en" /></localization>""");
        // The builder finds components by the type names in the JSON, so they must be registered
        // before BuildLive.
        Platform.Scene.Serialization.ComponentRegistry.Register<Platform.UI.UILabel>();
        Platform.Scene.Serialization.ComponentRegistry.Register<Platform.UI.UISprite>();
        Platform.Scene.Serialization.ComponentRegistry.Register<LocComponent>();
        using var doc = System.Text.Json.JsonDocument.Parse("""
            {"name": "Title", "components": [{"type": "UILabel"}, {"type": "UISprite"},
             {"type": "LocComponent", "StringID": "TXT_HELLO", "FontSetName": "Main", "SpriteName": "ICON"}]}
            """);

        Platform.Scene.SceneObject title = Platform.Scene.Serialization.SceneObjectBuilder.BuildLive(doc.RootElement);

        Assert.Equal("Hello", title.GetComponent<Platform.UI.UILabel>()!.Text);
        // The label receives the font asset's path, not its name "Body".
        Assert.Equal("fonts/body", title.GetComponent<Platform.UI.UILabel>()!.Font);
        Assert.Equal("icon_en", title.GetComponent<Platform.UI.UISprite>()!.SpriteName);
    }
}
