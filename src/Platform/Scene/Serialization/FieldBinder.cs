/*
 * Fills objects from JSON by looking up each property name as a member and converting the value to
 * that member's type. Bind hands each pair to BindMember, which takes the member from a shared
 * cache and passes it to TrySet; TrySet sets it only once Convert has succeeded. Convert picks a
 * branch by the target type, never by the JSON alone, and calls itself for nullables and items and
 * Bind for nested objects. Its helpers report a bad value by throwing, and TryConvert turns that
 * into false. SceneObjectBuilder binds components before attaching them and calls TryConvert
 * directly for transform values.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Platform.Hosting;

namespace Platform.Scene.Serialization;

/// <summary>Sets public fields and properties of an object from JSON values.</summary>
/// <remarks>
/// Numbers, booleans, texts, enums (by name or number), vectors and colours as arrays, rotations as Euler degrees
/// (three numbers) or a quaternion (four), arrays and lists of those, and nested plain objects. A value that does not
/// fit its member is logged and left at the member's default.
/// </remarks>
public static class FieldBinder
{
    private const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;

    // Scenes and prefabs set the same few members of the same component types over and over.
    private static readonly ConcurrentDictionary<(Type Type, string Name), SettableMember?> s_members = new();

    /// <summary>Binds every property of <paramref name="source"/> except the listed ones onto <paramref name="target"/>.</summary>
    public static void Bind(object target, JsonElement source, params string[] skip)
    {
        if (source.ValueKind != JsonValueKind.Object)
            return;
        foreach (JsonProperty property in source.EnumerateObject())
        {
            // Skipped names match by exact case. The scene builder skips "type", which names the
            // component class and is no member value.
            if (Array.IndexOf(skip, property.Name) >= 0)
                continue;
            // The result is ignored, so one bad property does not stop the rest. A name given
            // twice is bound twice, and the last value that converts stays.
            BindMember(target, property.Name, property.Value);
        }
    }

    /// <summary>
    /// Returns false, after a warning, when the member is missing or the value does not convert. An
    /// exception thrown by a property setter is not caught here.
    /// </summary>
    public static bool BindMember(object target, string name, JsonElement value)
    {
        Type type = target.GetType();
        // Misses are cached as null too, so reflection is not repeated for an unknown name, though
        // the warning is logged each time.
        if (s_members.GetOrAdd((type, name), static key => FindMember(key.Type, key.Name)) is not { } member)
        {
            Log.Warning($"{type.Name} has no settable public member {name}");
            return false;
        }

        return TrySet(value, member, target, type, name);
    }

    /// <summary>
    /// True with a null result is possible: JSON null is a valid value for a string or a nullable.
    /// Exceptions outside the listed kinds pass through to the caller.
    /// </summary>
    public static bool TryConvert(JsonElement value, Type type, out object? result)
    {
        result = null;
        try
        {
            result = Convert(value, type);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or ArgumentException or JsonException)
        {
            return false;
        }
    }

    /// <summary>The settable public field or property of that name, an exact match first, else one in another letter case.</summary>
    private static SettableMember? FindMember(Type type, string name)
    {
        // A field is preferred to a property. With no exact match, "speed" in the file finds a
        // member called Speed.
        MemberInfo? member = (MemberInfo?)type.GetField(name, Public) ?? type.GetProperty(name, Public);
        member ??= type.GetFields(Public).FirstOrDefault(f => string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase))
            ?? (MemberInfo?)type.GetProperties(Public).FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
        // Readonly and const fields, and properties without a public setter, count as not found,
        // even when another member differs only in case.
        return member switch
        {
            FieldInfo field when !field.IsInitOnly && !field.IsLiteral => new SettableMember(field.FieldType, field.SetValue),
            PropertyInfo property when property.CanWrite && property.GetSetMethod() is not null => new SettableMember(property.PropertyType, property.SetValue),
            _ => null,
        };
    }

    private static bool TrySet(JsonElement value, SettableMember member, object target, Type owner, string name)
    {
        if (!TryConvert(value, member.Type, out object? converted))
        {
            Log.Warning($"{owner.Name}.{name}: {value.GetRawText()} is not a {member.Type.Name}");
            return false;
        }

        member.Set(target, converted);
        return true;
    }

    private sealed record SettableMember(Type Type, Action<object?, object?> Set);

    private static object? Convert(JsonElement value, Type type)
    {
        // Unwrapped first, so an int? accepts null and otherwise follows the same rules as int.
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
            return value.ValueKind == JsonValueKind.Null ? null : Convert(value, nullable);
        if (type == typeof(string))
            return value.ValueKind == JsonValueKind.Null ? null : value.GetString() ?? throw new FormatException();
        // Bool, float and double are primitives as well, so they must be tested before the
        // IsPrimitive branch, which goes through decimal.
        if (type == typeof(bool))
            return value.GetBoolean();
        if (type.IsEnum)
            return ConvertEnum(value, type);
        if (type == typeof(float))
            return value.GetSingle();
        if (type == typeof(double))
            return value.GetDouble();
        if (type.IsPrimitive || type == typeof(decimal))
            return ConvertInteger(value, type);
        if (type == typeof(Vector2))
            return Numbers(value, 2) is var v2 ? new Vector2(v2[0], v2[1]) : default;
        if (type == typeof(Vector3))
            return Numbers(value, 3) is var v3 ? new Vector3(v3[0], v3[1], v3[2]) : default;
        if (type == typeof(Vector4))
            return Numbers(value, 4) is var v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : default;
        if (type == typeof(Quaternion))
            return ConvertRotation(value);
        if (type == typeof(Rendering.Color))
            return ConvertColor(value);
        if (type == typeof(Rendering.ImageShader))
            return value.ValueKind == JsonValueKind.Null ? null : Rendering.ImageShader.Find(value.GetString() ?? throw new FormatException());
        if (type.IsArray)
            return ConvertArray(value, type.GetElementType()!);
        // Only List<T> itself matches; a member typed as an interface such as IList<T> ends at the
        // exception below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ConvertList(value, type);
        if (value.ValueKind == JsonValueKind.Object && !typeof(Component).IsAssignableFrom(type)
            && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            // Held as object so that, for a struct, Bind sets the members of the same box that is
            // returned. A bad member inside is logged by Bind and keeps its default without
            // failing the outer value.
            object nested = Activator.CreateInstance(type)!;
            Bind(nested, value);
            return nested;
        }

        throw new FormatException($"unsupported member type {type.Name}");
    }

    private static object ConvertInteger(JsonElement value, Type type)
    {
        if (value.ValueKind != JsonValueKind.Number)
            throw new FormatException();
        // ChangeType checks the range and rounds halves to even: 300 for a byte overflows and is
        // rejected, while 2.5 for an int becomes 2. The Float style also admits exponents, so 1e3
        // gives 1000.
        return System.Convert.ChangeType(decimal.Parse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture), type, CultureInfo.InvariantCulture);
    }

    private static object ConvertEnum(JsonElement value, Type type)
    {
        // A number need not match a named value, so combined flags can be given as their sum.
        if (value.ValueKind == JsonValueKind.Number)
            return Enum.ToObject(type, value.GetInt64());
        string text = value.GetString() ?? throw new FormatException();
        return Enum.TryParse(type, text, ignoreCase: true, out object? parsed) ? parsed! : throw new FormatException();
    }

    /// <summary>
    /// The exact length is required, which lets callers index the result without checking.
    /// </summary>
    private static float[] Numbers(JsonElement value, int count)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
            throw new FormatException();
        return [.. value.EnumerateArray().Select(e => e.GetSingle())];
    }

    private static Quaternion ConvertRotation(JsonElement value)
    {
        int length = value.ValueKind == JsonValueKind.Array ? value.GetArrayLength() : 0;
        if (length == 3)
        {
            float[] e = Numbers(value, 3);
            return MathEx.Euler(e[0], e[1], e[2]);
        }

        // Four numbers are read as x, y, z, w and scaled to unit length: [0, 0, 0, 2] becomes (0,
        // 0, 0, 1). Any other length, or a value that is no array, throws in Numbers.
        float[] q = Numbers(value, 4);
        return Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
    }

    private static Rendering.Color ConvertColor(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            string hex = (value.GetString() ?? "").TrimStart('#');
            if (hex.Length is not (6 or 8))
                throw new FormatException();
            // Reads the i-th pair of digits: "#FF8000" gives 255, 128, 0, and alpha is 255 when
            // there is no fourth pair.
            byte Part(int i) => byte.Parse(hex.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return Rendering.Color.FromBytes(Part(0), Part(1), Part(2), hex.Length == 8 ? Part(3) : (byte)255);
        }

        int length = value.ValueKind == JsonValueKind.Array ? value.GetArrayLength() : 0;
        // A wrong length is passed on as 4 so that Numbers rejects it.
        float[] c = Numbers(value, length is 3 or 4 ? length : 4);
        return new Rendering.Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }

    /// <summary>
    /// One item that does not convert throws out of the loop, so the whole array is rejected and
    /// the member is left as it was.
    /// </summary>
    private static Array ConvertArray(JsonElement value, Type elementType)
    {
        if (value.ValueKind != JsonValueKind.Array)
            throw new FormatException();
        var array = Array.CreateInstance(elementType, value.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
            array.SetValue(Convert(item, elementType), i++);
        return array;
    }

    private static IList ConvertList(JsonElement value, Type listType)
    {
        if (value.ValueKind != JsonValueKind.Array)
            throw new FormatException();
        Type elementType = listType.GetGenericArguments()[0];
        // A new list replaces the member's current one; items are not appended to it.
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (JsonElement item in value.EnumerateArray())
            list.Add(Convert(item, elementType));
        return list;
    }
}
