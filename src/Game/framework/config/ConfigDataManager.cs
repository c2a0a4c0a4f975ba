using System.Globalization;
using CsvHelper;
using Platform.Assets;
using Platform.Hosting;

namespace Sorvel;

/// <summary>The configuration tables: rows per row class in file order, and an index by primary key.</summary>
/// <remarks>Main thread; filled at start-up, read-only afterwards.</remarks>
public class ConfigDataManager : TSingleton<ConfigDataManager>
{
    private readonly Dictionary<string, List<CSVBaseData>> m_ConfigDataLists = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CSVBaseData> m_ConfigDataItemss = new(StringComparer.Ordinal);

    /// <summary>Loads the table of T from a text resource, once.</summary>
    public void LoadCSV<T>(ResourceID resID) where T : CSVBaseData, new()
    {
        string listKey = GetDataListsKey<T>();
        if (m_ConfigDataLists.ContainsKey(listKey))
        {
            Debugger.LogWarning("duplicated key in config: " + listKey);
            return;
        }

        string tableName = ResourceManager.instance.GetResourceIDName(resID, false) is { Length: > 0 } n ? n : listKey;
        if (ResourceManager.instance.GetResource(resID, false) is not TextAsset asset)
        {
            // Every table is shipped content the game cannot play without.
            ErrorScreen.ShowDamagedInstallation("table " + tableName);
            return;
        }

        List<T> rows = Parse<T>(asset.Text, tableName, out string? refusal);
        if (refusal is not null)
            ErrorScreen.ShowDamagedFile("table " + tableName, refusal);
        var list = new List<CSVBaseData>(rows.Count);
        foreach (T row in rows)
        {
            list.Add(row);
            string? key = row.GetPrimaryKey();
            if (string.IsNullOrEmpty(key))
                continue;
            string itemKey = GetDataItemKey<T>(key);
            if (!m_ConfigDataItemss.TryAdd(itemKey, row))
                Debugger.Log("duplicate item key: " + itemKey);
        }

        m_ConfigDataLists[listKey] = list;
    }

    public List<T>? GetDataList<T>() where T : CSVBaseData =>
        m_ConfigDataLists.TryGetValue(GetDataListsKey<T>(), out List<CSVBaseData>? list) ? [.. list.Cast<T>()] : null;

    public T? GetData<T>(string key) where T : CSVBaseData =>
        m_ConfigDataItemss.TryGetValue(GetDataItemKey<T>(key), out CSVBaseData? row) ? (T)row : null;

    public string GetDataListsKey<T>() => typeof(T).FullName ?? typeof(T).Name;

    public string GetDataItemKey<T>(string pKey) => string.Format(CultureInfo.InvariantCulture, "{0}|{1}", GetDataListsKey<T>(), pKey);

    public List<T> ParseCSV<T>(string csvText) where T : CSVBaseData, new() => ParseCSV<T>(csvText, GetDataListsKey<T>());

    /// <summary>The rows of a table text; a malformed text gives no rows and a log line naming the table and row.</summary>
    public static List<T> ParseCSV<T>(string csvText, string tableName) where T : CSVBaseData, new() => Parse<T>(csvText, tableName, out _);

    private static List<T> Parse<T>(string csvText, string tableName, out string? refusal) where T : CSVBaseData, new()
    {
        refusal = null;
        var rows = new List<T>();
        if (csvText.Length > 0 && csvText[0] == '\uFEFF')
            csvText = csvText[1..];
        using CsvReader reader = CsvReader.Create(new StringReader(csvText), sOptions, false);
        try
        {
            string[] headers = [.. reader.Headers];
            if (headers.Length == 0)
                return rows;

            // The record after the header row is a second, human-facing header; it never reaches a row.
            reader.Read();
            while (reader.Read())
            {
                string[] values = new string[headers.Length];
                string[] fields = reader.Current.ToArray();
                Array.Copy(fields, values, Math.Min(values.Length, fields.Length));
                var row = new T();
                row.ParseData(reader.RowNumber, headers.Length, headers, values);
                rows.Add(row);
            }
        }
        catch (CsvFormatException e)
        {
            // A half-read table would leave some rows silently missing; refuse it whole instead.
            refusal = $"refused at record {e.RecordNumber}: {e.Message}";
            Debugger.LogError($"config table {tableName} {refusal}");
            rows.Clear();
        }

        return rows;
    }

    private static readonly CsvReaderOptions sOptions = new()
    {
        HasHeader = true,
        Separator = ',',
        Quote = '"',
        Mode = CsvMode.Rfc4180,
        CommentPrefix = '#',
        SkipEmptyLines = true,
        TrimWhitespace = true,
        TrimInsideQuotes = false,
        AllowLineBreaksInQuotes = true,
        MalformedData = CsvMalformedDataHandling.Throw,
        FieldCountMismatch = CsvFieldCountHandling.Throw,
        FormatProvider = CultureInfo.InvariantCulture,
    };
}
