using System.Reflection;

namespace Platform.Device.SaveFormat;

/// <summary>The members a record class is saved with: its public instance fields, in declaration order.</summary>
/// <remarks>
/// Supported member types: booleans, integers, floats, texts, arrays of those, and nested record classes or structs
/// of the same kind. The class name in the file is the type's full name; it never picks a type when reading.
/// </remarks>
internal static class ObjectGraphShape
{
    public static FieldInfo[] FieldsOf(Type type) => type.GetFields(BindingFlags.Public | BindingFlags.Instance);

    public static string ClassName(Type type) => type.FullName ?? type.Name;

    public static bool IsPrimitive(Type type) => PrimitiveCode(type) != 0;

    /// <summary>The format's code of a primitive type; 0 for any other type.</summary>
    public static byte PrimitiveCode(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => 1,
        TypeCode.Byte => 2,
        TypeCode.Char => 3,
        TypeCode.Double => 6,
        TypeCode.Int16 => 7,
        TypeCode.Int32 => 8,
        TypeCode.Int64 => 9,
        TypeCode.SByte => 10,
        TypeCode.Single => 11,
        TypeCode.UInt16 => 14,
        TypeCode.UInt32 => 15,
        TypeCode.UInt64 => 16,
        _ => 0,
    };

    public static bool IsRecord(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsArray && type != typeof(string) && !type.IsPointer && !IsDictionary(type)
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>A dictionary of primitive keys and values, saved in the system dictionary's own form.</summary>
    public static bool IsDictionary(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)
        && IsPrimitive(type.GetGenericArguments()[0]) && IsPrimitive(type.GetGenericArguments()[1]);

    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>The system name of a primitive type with its library, as generic arguments are written.</summary>
    public static string SystemArgument(Type type) => $"[{type.FullName}, {CoreLibrary}]";

    public static string DictionaryName(Type key, Type value) =>
        $"System.Collections.Generic.Dictionary`2[{SystemArgument(key)},{SystemArgument(value)}]";

    public static string ComparerName(Type key) => $"System.Collections.Generic.GenericEqualityComparer`1[{SystemArgument(key)}]";

    public static string PairName(Type key, Type value) =>
        $"System.Collections.Generic.KeyValuePair`2[{SystemArgument(key)},{SystemArgument(value)}]";
}
