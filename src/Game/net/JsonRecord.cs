using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Sorvel;

/// <summary>The JSON form of the account and lobby records: one member per public field, named as the field.</summary>
/// <remarks>
/// Quotes inside texts are written as \" (not \u0022), so a record nested as text reads as the servers expect.
/// Reading is lenient: missing and null members keep their defaults and unknown members are skipped.
/// </remarks>
public static class JsonRecord
{
    private const string REDACTED = "***";

    private static readonly JsonSerializerOptions sOptions = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepDefaultsForNull } },
    };

    public static string ToJson(object record) => JsonSerializer.Serialize(record, record.GetType(), sOptions);

    public static byte[] ToUtf8(object record) => JsonSerializer.SerializeToUtf8Bytes(record, record.GetType(), sOptions);

    /// <summary>A new record of <paramref name="type"/> read from UTF-8 JSON; null for the JSON literal null.</summary>
    /// <exception cref="JsonException">The text is not JSON or does not fit the record.</exception>
    public static object? FromUtf8(ReadOnlySpan<byte> utf8, Type type) => JsonSerializer.Deserialize(utf8, type, sOptions);

    /// <summary>The record's JSON text with the named members' values masked; for log lines of records that carry secrets.</summary>
    // A server that writes an empty list or text as null must not leave a null where the record promises a value.
    private static void KeepDefaultsForNull(JsonTypeInfo info)
    {
        foreach (JsonPropertyInfo member in info.Properties)
        {
            if (member.PropertyType.IsValueType || member.Set is not { } set)
                continue;
            member.Set = (record, value) =>
            {
                if (value is not null)
                    set(record, value);
            };
        }
    }

    public static string Redacted(object record, params string[] secretMembers)
    {
        JsonNode? node = JsonSerializer.SerializeToNode(record, record.GetType(), sOptions);
        if (node is not JsonObject json)
            return record.GetType().Name;
        foreach (string member in secretMembers)
        {
            if (json.ContainsKey(member))
                json[member] = REDACTED;
        }
        return record.GetType().Name + json.ToJsonString(sOptions);
    }
}
