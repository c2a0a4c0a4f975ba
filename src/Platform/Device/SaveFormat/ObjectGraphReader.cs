/*
 * Rebuilds a saved record object in two stages: the decoder turns the bytes into a tree of
 * records, then Map copies that tree into new objects by reflection. Map hands each field to
 * ReadMember, which reads plain values directly, sends arrays and dictionaries to their own
 * methods and calls Map again for a nested record. The declared field types steer this walk; type
 * names in the bytes are only compared. No state is kept between calls, and a mismatch at any
 * depth is thrown up to TryRead, which turns it into false and a message.
 */
using System.Formats.Nrbf;
using System.Reflection;

namespace Platform.Device.SaveFormat;

/// <summary>Reads a record written by <see cref="ObjectGraphWriter"/> back into its class, without a general deserializer.</summary>
/// <remarks>
/// The bytes are decoded by <see cref="NrbfDecoder"/>, which builds no objects. Only the expected class (by name) and
/// its own members are accepted, and only the types declared by the record's fields are ever created.
/// </remarks>
public static class ObjectGraphReader
{
    /// <summary>The record, or false with the reason; bytes after the end record (cipher padding) are ignored.</summary>
    public static bool TryRead<T>(byte[] bytes, out T? value, out string error) where T : class, new()
    {
        value = null;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            ClassRecord root = NrbfDecoder.DecodeClassRecord(stream, leaveOpen: true);
            // The object reaches the caller only once Map has finished, so a failure halfway
            // leaves value null and not a partly filled record.
            value = (T)Map(root, typeof(T));
            error = "";
            return true;
        }
#pragma warning disable CA1031 // hostile bytes may fail in any way the decoder reports; each is "no record"
        catch (Exception e)
#pragma warning restore CA1031
        {
            error = e.Message;
            return false;
        }
    }

    private static object Map(ClassRecord record, Type type)
    {
        string expected = ObjectGraphShape.ClassName(type);
        // The comparison is exact and covers the namespace but not the library, so renaming or
        // moving a record class makes its earlier saves unreadable.
        if (record.TypeName.FullName != expected)
            throw new InvalidDataException($"expected a {expected}, found a {record.TypeName.FullName}");
        FieldInfo[] fields = ObjectGraphShape.FieldsOf(type);
        // A member without a matching field is refused, so removing or renaming a field rejects
        // the saves that still hold it. The opposite case, a field without a member, is let
        // through.
        foreach (string member in record.MemberNames)
        {
            if (!fields.Any(f => f.Name == member))
                throw new InvalidDataException($"{expected} has no member {member}");
        }

        object value = Activator.CreateInstance(type)!;
        // A field missing from the record keeps what the constructor gave it, so old saves still
        // load after a field is added. For a struct, value is a box and SetValue changes that same
        // box.
        foreach (FieldInfo field in fields)
        {
            if (record.HasMember(field.Name))
                field.SetValue(value, ReadMember(record, field.Name, field.FieldType));
        }

        return value;
    }

    private static object? ReadMember(ClassRecord record, string name, Type type)
    {
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return record.GetBoolean(name);
            case TypeCode.Byte: return record.GetByte(name);
            case TypeCode.Char: return record.GetChar(name);
            case TypeCode.Double: return record.GetDouble(name);
            case TypeCode.Int16: return record.GetInt16(name);
            case TypeCode.Int32: return record.GetInt32(name);
            case TypeCode.Int64: return record.GetInt64(name);
            case TypeCode.SByte: return record.GetSByte(name);
            case TypeCode.Single: return record.GetSingle(name);
            case TypeCode.UInt16: return record.GetUInt16(name);
            case TypeCode.UInt32: return record.GetUInt32(name);
            case TypeCode.UInt64: return record.GetUInt64(name);
            case TypeCode.String: return record.GetString(name);
        }

        // Arrays have to leave before GetClassRecord, because an array record is not a class
        // record.
        if (type.IsArray)
            return ReadArray(record.GetArrayRecord(name), type.GetElementType()!);
        ClassRecord? nested = record.GetClassRecord(name);
        // Dictionaries must not reach Map, which would look for the runtime's own full name of the
        // type and for public fields.
        if (ObjectGraphShape.IsDictionary(type))
            return nested is null ? null : ReadDictionary(nested, type);
        return nested is null ? null : Map(nested, type);
    }

    private static System.Collections.IDictionary ReadDictionary(ClassRecord record, Type type)
    {
        Type[] args = type.GetGenericArguments();
        // Key and value types are held to the field's by the typed reads below.
        if (!record.TypeName.FullName.StartsWith("System.Collections.Generic.Dictionary`2", StringComparison.Ordinal))
            throw new InvalidDataException($"expected a dictionary, found a {record.TypeName.FullName}");
        var dictionary = (System.Collections.IDictionary)Activator.CreateInstance(type)!;
        // A missing or null pairs member gives an empty dictionary, not an error.
        if (!record.HasMember("KeyValuePairs") || record.GetArrayRecord("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs)
            return dictionary;
        foreach (SerializationRecord? pair in pairs.GetArray())
        {
            if (pair is not ClassRecord entry)
                throw new InvalidDataException("a dictionary entry is not a key-value pair");
            object key = ReadMember(entry, "key", args[0])!;
            // The indexer below would let a later value replace an earlier one without a word, so
            // a repeat is tested for first.
            if (dictionary.Contains(key))
                throw new InvalidDataException("a dictionary key is repeated");
            dictionary[key] = ReadMember(entry, "value", args[1]);
        }

        return dictionary;
    }

    /// <summary>
    /// The stored element type and the field's must both match, with no widening: an int array
    /// stored for a long[] field fits no arm and throws. Null texts inside a text array are kept.
    /// </summary>
    private static Array? ReadArray(ArrayRecord? array, Type elementType) => array switch
    {
        null => null,
        SZArrayRecord<string?> texts when elementType == typeof(string) => texts.GetArray(),
        SZArrayRecord<bool> a when elementType == typeof(bool) => a.GetArray(),
        SZArrayRecord<byte> a when elementType == typeof(byte) => a.GetArray(),
        SZArrayRecord<short> a when elementType == typeof(short) => a.GetArray(),
        SZArrayRecord<ushort> a when elementType == typeof(ushort) => a.GetArray(),
        SZArrayRecord<int> a when elementType == typeof(int) => a.GetArray(),
        SZArrayRecord<uint> a when elementType == typeof(uint) => a.GetArray(),
        SZArrayRecord<long> a when elementType == typeof(long) => a.GetArray(),
        SZArrayRecord<ulong> a when elementType == typeof(ulong) => a.GetArray(),
        SZArrayRecord<float> a when elementType == typeof(float) => a.GetArray(),
        SZArrayRecord<double> a when elementType == typeof(double) => a.GetArray(),
        _ => throw new InvalidDataException($"an array of {elementType.Name} was expected"),
    };
}
