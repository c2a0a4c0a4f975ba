using Sorvel;

namespace QOR;

/// <summary>Column helpers shared by the item tables: resource names and enum member names.</summary>
internal static class TableReader
{
    /// <summary>The id of the resource a column names; <paramref name="current"/> when the column is missing or empty.</summary>
    /// <remarks>The text is always handed back so that the caller can name it in its warning.</remarks>
    public static ResourceID ReadResource(string column, string[] headers, string[] values, ResourceID current, out string? text)
    {
        text = CSVBaseData.GetFieldValueWithFieldName(column, headers, values);
        return string.IsNullOrEmpty(text)
            ? current
            : ResourceManager.instance.GetResourceIDByName(typeof(ResourceIDDef), text, false);
    }

    /// <summary>An enum column that holds the exact name of a member; false for a missing, empty or unknown name.</summary>
    public static bool TryReadMember<T>(string column, string[] headers, string[] values, out T value) where T : struct, Enum
    {
        value = default;
        string? text = CSVBaseData.GetFieldValueWithFieldName(column, headers, values);
        return !string.IsNullOrEmpty(text) && Enum.GetNames<T>().Contains(text, StringComparer.Ordinal) && Enum.TryParse(text, out value);
    }

    /// <summary>A numeric enum column; the default when the number names no member.</summary>
    public static T ReadNumber<T>(string column, string[] headers, string[] values, T defaultValue) where T : struct, Enum
    {
        int number = CSVBaseData.ReadInt(column, headers, values, Convert.ToInt32(defaultValue, System.Globalization.CultureInfo.InvariantCulture));
        var value = (T)Enum.ToObject(typeof(T), number);
        return Enum.IsDefined(value) ? value : defaultValue;
    }
}
