namespace Sorvel;

/// <summary>The base of every configuration table row: it fills itself from one record by column name.</summary>
public abstract class CSVBaseData
{
    /// <summary>Fills the row from one record; <paramref name="values"/> has as many fields as <paramref name="headers"/>.</summary>
    public abstract void ParseData(long index, int fieldCount, string[] headers, string[] values);

    /// <summary>The row's key in the table's index; empty or null for a row that is not indexed.</summary>
    public abstract string? GetPrimaryKey();

    public T As<T>() where T : CSVBaseData => (T)this;

    public static implicit operator bool(CSVBaseData? row) => row is not null;

    /// <summary>The field under the first header equal to the name (ordinal); null when there is none.</summary>
    public static string? GetFieldValueWithFieldName(string fieldName, string[]? headers, string[]? values)
    {
        if (headers is null || headers.Length == 0 || string.IsNullOrEmpty(fieldName))
            return null;
        int index = Array.IndexOf(headers, fieldName);
        return index < 0 || values is null || index >= values.Length ? null : values[index];
    }

    public static int ReadInt(string fieldName, string[] headers, string[] values, int defaultValue) =>
        StringConverter.ToInt(GetFieldValueWithFieldName(fieldName, headers, values), defaultValue);

    public static uint ReadUInt(string fieldName, string[] headers, string[] values, uint defaultValue) =>
        StringConverter.ToUInt(GetFieldValueWithFieldName(fieldName, headers, values), defaultValue);

    public static float ReadFloat(string fieldName, string[] headers, string[] values, float defaultValue) =>
        StringConverter.ToFloat(GetFieldValueWithFieldName(fieldName, headers, values), defaultValue);

    public static bool ReadBoolean(string fieldName, string[] headers, string[] values, bool defaultValue) =>
        StringConverter.ToBool(GetFieldValueWithFieldName(fieldName, headers, values), defaultValue);

    public static string ReadString(string fieldName, string[] headers, string[] values, string defaultValue) =>
        GetFieldValueWithFieldName(fieldName, headers, values) ?? defaultValue;

    /// <summary>The field split at every ","; empty parts kept, nothing trimmed. A missing column and a null default give none.</summary>
    public static string[] ReadStringArray(string fieldName, string[] headers, string[] values, string? defaultValue)
    {
        string? text = GetFieldValueWithFieldName(fieldName, headers, values) ?? defaultValue;
        return text is null ? [] : text.Split(',');
    }

    public static uint[] ReadUIntArray(string fieldName, string[] headers, string[] values, string? defaultValue) =>
        [.. ReadStringArray(fieldName, headers, values, defaultValue).Select(part => StringConverter.ToUInt(part, 0))];
}
