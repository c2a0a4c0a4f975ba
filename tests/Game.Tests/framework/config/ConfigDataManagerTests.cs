/*
 * Checks how CSV text becomes typed config rows, first with the parser alone and then through the
 * resource system. The parsing tests hand text to ParseCSV, which fills one Row per record through
 * ParseData, and the column readers are also called directly on hand-made header and value arrays.
 * The loading test writes a table to a temporary folder, points the asset store at it and
 * registers the table's name, and only then can it load the table by its resource ID.
 */
using Sorvel;

namespace Game.Tests.framework.config;

/// <summary>
/// Tests in one xUnit collection do not run in parallel; the asset store folder and the resource
/// manager used here are shared by the whole process.
/// </summary>
[Collection("Scene")]
public sealed class ConfigDataManagerTests
{
    private sealed class Row : CSVBaseData
    {
        public string Id = "";
        public string Name = "";
        public int Count;

        public override void ParseData(long index, int fieldCount, string[] headers, string[] values)
        {
            // The fallbacks "?" and -1 differ from the field initialisers, so a column that was
            // not found can be told from one never read.
            Id = ReadString("id", headers, values, "");
            Name = ReadString("name", headers, values, "?");
            Count = ReadInt("count", headers, values, -1);
        }

        public override string? GetPrimaryKey() => Id;
    }

    [Fact]
    public void Header_then_ignored_row_then_records_with_comments_blank_lines_and_quoted_fields()
    {
        // The second line is skipped although it has the right number of fields. Unquoted fields
        // lose their outer blanks, so " plain " gives "plain" and "7 " gives 7, while a quoted
        // field keeps its comma and line break and turns a doubled quote into one.
        const string text = "id,name,count\n" +
            "Id,Display name,How many\n" +
            "a, plain ,7 \n" +
            "# a comment line\n" +
            "\n" +
            "b,\"comma, and\nline break\",2\n" +
            "c,\"say \"\"hi\"\"\",3\n";

        List<Row> rows = new ConfigDataManager().ParseCSV<Row>(text);

        Assert.Equal(["a", "b", "c"], rows.Select(r => r.Id));
        Assert.Equal("plain", rows[0].Name);
        Assert.Equal(7, rows[0].Count);
        Assert.Equal("comma, and\nline break", rows[1].Name);
        Assert.Equal("say \"hi\"", rows[2].Name);
    }

    /// <summary>
    /// The records have one field too few, one too many, and a quote that runs to the end of the
    /// text. In the last case the sound-looking line after it must not be rescued as a row.
    /// </summary>
    [Theory]
    [InlineData("id,name,count\nx,x,x\na,b\n")]
    [InlineData("id,name,count\nx,x,x\na,b,c,d\n")]
    [InlineData("id,name,count\nx,x,x\na,\"never closed,1\nb,c,2\n")]
    public void A_malformed_table_is_refused_whole_with_a_line_naming_it(string text)
    {
        using var log = new CapturedLog().ExpectErrors("config table TEST_TABLE refused at record");

        List<Row> rows = ConfigDataManager.ParseCSV<Row>(text, "TEST_TABLE");

        Assert.Empty(rows);
        Assert.True(log.Has("config table TEST_TABLE refused at record"));
    }

    [Fact]
    public void Column_readers_convert_with_defaults()
    {
        // Each column holds one conversion case. "x" is no number and gives the default, but
        // inside the array it becomes 0; "1" is not true as a boolean; "-0" is refused as unsigned
        // and gives 5. An empty string that is present wins over its default. The header "Id" does
        // not answer to "id", so the 9 is not found.
        string[] headers = ["i", "b", "s", "e", "arr", "f", "Id", "neg"];
        string[] values = ["7 ", "TRUE", "", "x", "1,2,x", "2.5e1", "9", "-0"];

        Assert.Equal(7, CSVBaseData.ReadInt("i", headers, values, -1));
        Assert.Equal(-1, CSVBaseData.ReadInt("e", headers, values, -1));
        Assert.Equal(-1, CSVBaseData.ReadInt("missing", headers, values, -1));
        Assert.True(CSVBaseData.ReadBoolean("b", headers, values, false));
        Assert.False(CSVBaseData.ReadBoolean("i", headers, ["1"], false));
        Assert.Equal("", CSVBaseData.ReadString("s", headers, values, "dflt"));
        Assert.Equal("dflt", CSVBaseData.ReadString("missing", headers, values, "dflt"));
        Assert.Equal([1u, 2u, 0u], CSVBaseData.ReadUIntArray("arr", headers, values, ""));
        Assert.Equal(25f, CSVBaseData.ReadFloat("f", headers, values, 0f));
        Assert.Equal(-1, CSVBaseData.ReadInt("id", headers, values, -1));
        Assert.Equal(5u, CSVBaseData.ReadUInt("neg", headers, values, 5u));
    }

    [Fact]
    public void A_table_loads_once_and_a_shared_key_indexes_the_first_row()
    {
        using var folder = new TempFolder();
        folder.Write("Config/TEST_ROWS.csv", "id,name,count\nignored,,\nk,first,1\nk,second,2\n");
        Platform.Assets.AssetStore.SetBuiltInFolder(folder.Path);
        // Declared after the folder and so disposed before it: the store stops pointing there
        // before the folder goes.
        using var restore = new RestoreBuiltIn();
        ResourceManager resources = ResourceManager.instance;
        resources.Init(false, []);
        resources.AddResourceAnoymousMapping("TEST_ROWS_TABLE");
        resources.AddResourceMapping("Config/TEST_ROWS", "TEST_ROWS_TABLE");
        ResourceID id = resources.GetResourceIDByName(typeof(ResourceID), "TEST_ROWS_TABLE", true);
        var manager = new ConfigDataManager();
        using var log = new CapturedLog();

        manager.LoadCSV<Row>(id);
        // The repeated load must leave two rows, not four, and log the table's key as duplicated.
        manager.LoadCSV<Row>(id);

        Assert.Equal(2, manager.GetDataList<Row>()!.Count);
        // Both rows stay in the list, but the key "k" keeps leading to the first one.
        Assert.Equal("first", manager.GetData<Row>("k")!.Name);
        Assert.Equal(1, log.Count("duplicated key in config: "));
        Assert.Equal(1, log.Count("duplicate item key: "));
    }

    private sealed class RestoreBuiltIn : IDisposable
    {
        public void Dispose() => Platform.Assets.AssetStore.SetBuiltInFolder(Platform.Assets.BuiltInResources.DefaultFolder);
    }
}
