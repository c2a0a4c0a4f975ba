/*
 * Runs the shipped resource table, CSV tables, translations and bot names through the game's own
 * parsers. The constructor points the built-in asset store at the repository's resources, and
 * Dispose points it back to the default folder, since that setting is static. Each test captures
 * the log while it parses, because the parsers report bad content there, and then checks the log
 * along with the values read. The tests depend on real content, so an edit to a table or a
 * translation can make them fail without any change in code.
 */
using Platform.Assets;
using QOR;
using Sorvel;

namespace Game.Tests.framework;

/// <summary>The content the game ships with reads cleanly through the same code the game uses.</summary>
[Collection("Scene")]
public sealed class ShippedContentTests : IDisposable
{
    public enum ShippedGameType
    {
        FrontEndGame = 0,
        MultiPlayerGame = 1,
        SinglePlayerGame = 2,
        TutorialGame = 3,
    }

    /// <summary>
    /// Keeps nothing and has no key, so a table with any columns can be parsed just to see what the
    /// parser logs.
    /// </summary>
    private sealed class AnyRow : CSVBaseData
    {
        public override void ParseData(long index, int fieldCount, string[] headers, string[] values)
        {
        }

        public override string? GetPrimaryKey() => null;
    }

    public ShippedContentTests() => AssetStore.SetBuiltInFolder(ResourcesFolder);

    public static string ResourcesFolder => Repository.Resources;

    public void Dispose() => AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);

    [Fact]
    public void The_resource_table_names_every_id_field_and_each_path_exists()
    {
        var manager = new ResourceManager();
        manager.Init(false, []);
        using var log = new CapturedLog();
        // Cleared first, so that the non-zero ids checked below come from this parse and not from
        // an earlier one.
        GameProcessState.ClearResourceIDs();

        Assert.True(manager.ParseResourceConf(typeof(ResourceIDDef), typeof(ShippedGameType), "Config/Resconf"));

        // Stricter than the table test below: a warning fails this one as well.
        Assert.DoesNotContain(log.Entries, l => l.Level != Platform.Hosting.LogLevel.Info);
        IReadOnlyList<(string Name, ResourceID Id)> ids = GameProcessState.ResourceIDs();
        // An exact count, so adding or removing an id field means changing this number too.
        Assert.Equal(168, ids.Count);
        Assert.All(ids, id => Assert.True(id.Id.m_Value != 0, id.Name));
        // Several names may map to one path, so each path is looked up once.
        foreach (string? path in manager.GetResourceMapping().Values.Distinct())
            Assert.True(AssetStore.BuiltIn.Contains(path!), path);
    }

    [Fact]
    public void Every_table_has_its_header_and_the_translations_read_without_an_error()
    {
        using var log = new CapturedLog();
        // The rows are thrown away; a broken table shows up as an error line in the log, checked
        // at the end.
        foreach (string file in Directory.GetFiles(Path.Combine(ResourcesFolder, "Config"), "*.csv"))
            ConfigDataManager.ParseCSV<AnyRow>(File.ReadAllText(file), Path.GetFileName(file));

        var loc = new LocManager();
        LocGlobalComponent global = LocGlobalComponent.FromJson(AssetStore.BuiltIn.Load<TextAsset>("Localization/LocGlobal")!.Text);
        // The language is chosen before the texts are added. Vietnamese is first in the supported
        // list, so the English results below show that the choice is respected and not the list
        // order.
        loc.Init(global, LocLang.English);
        loc.AddTranslation(AssetStore.BuiltIn.Load<TextAsset>("Localization/LocLauncher")!.Text);
        loc.AddTranslation(AssetStore.BuiltIn.Load<TextAsset>("Localization/Loc")!.Text);

        Assert.DoesNotContain(log.Entries, l => l.Level == Platform.Hosting.LogLevel.Error);
        Assert.Equal(LocLang.Vietnamese, global.SupportedLanguages[0]);
        Assert.Equal("Your bag is full.", loc.DoLoc("TXT_INVENTORY_FULL"));
        Assert.Equal("OK", loc.DoLoc("TXT_LAUNCHER_MESSAGE_OK"));
    }

    [Fact]
    public void The_name_tables_give_every_bot_a_name_of_letters_that_registration_accepts()
    {
        using var log = new CapturedLog();
        List<FirstNameData> firstNames = ReadTable<FirstNameData>("CONFIG_FIRSTNAMEDATA");
        List<LastNameData> lastNames = ReadTable<LastNameData>("CONFIG_LASTNAMEDATA");
        try
        {
            // The generator holds its name lists statically; the finally block takes them out
            // again even when an assertion fails, so later tests do not see them.
            PlayerNickNameGen.Use(firstNames, lastNames);
            for (uint index = 0; index < 11; index++)
            {
                string name = PlayerNickNameGen.GetNickNameSafe(index);
                // Two parts, each a capital followed by at least one small letter, so digits,
                // spaces and accents fail.
                Assert.Matches("^[A-Z][a-z]+[A-Z][a-z]+$", name);
                Assert.InRange(name.Length, 2, 15);
                Assert.False(IllegalWordDetection.ContainsSpecialCharacters(name), name);
            }
        }
        finally
        {
            PlayerNickNameGen.Use(null, null);
        }

        Assert.DoesNotContain(log.Entries, l => l.Level != Platform.Hosting.LogLevel.Info);
        // The loop samples eleven indexes, while this covers every row: two parts of at most 7
        // letters join to at most 14, within the limit of 15.
        Assert.All(firstNames.Concat<NickNameRowData>(lastNames), row => Assert.InRange(row.Name.Length, 1, 7));
    }

    /// <summary>
    /// The table name serves both as the file name without its extension and as the name handed to
    /// the parser.
    /// </summary>
    private static List<T> ReadTable<T>(string name) where T : CSVBaseData, new() =>
        ConfigDataManager.ParseCSV<T>(File.ReadAllText(Path.Combine(ResourcesFolder, "Config", name + ".csv")), name);
}
