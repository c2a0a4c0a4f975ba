using System.Reflection;
using System.Text;

namespace Platform.Device.SaveFormat;

/// <summary>Writes a record object in the binary object-graph format (MS-NRBF) that <see cref="ObjectGraphReader"/> reads back.</summary>
/// <remarks>Every object is written in place, with its class, member names and member types; nothing is shared.</remarks>
public static class ObjectGraphWriter
{
    /// <summary>The library every record class is written under; fixed, so renaming our assembly never orphans a save.</summary>
    public const string LibraryName = "QOR.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private const int RootId = 1;
    private const int LibraryId = 2;

    public static byte[] Write(object root)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            // Header: record type, root id, header id, major and minor version.
            writer.Write((byte)0);
            writer.Write(RootId);
            writer.Write(-1);
            writer.Write(1);
            writer.Write(0);
            writer.Write((byte)12);
            writer.Write(LibraryId);
            writer.Write(LibraryName);
            int nextId = LibraryId + 1;
            WriteClass(writer, root, root.GetType(), RootId, ref nextId);
            writer.Write((byte)11);
        }

        return stream.ToArray();
    }

    private static void WriteClass(BinaryWriter writer, object value, Type type, int id, ref int nextId)
    {
        FieldInfo[] fields = ObjectGraphShape.FieldsOf(type);
        writer.Write((byte)5);
        writer.Write(id);
        writer.Write(ObjectGraphShape.ClassName(type));
        writer.Write(fields.Length);
        foreach (FieldInfo field in fields)
            writer.Write(field.Name);
        foreach (FieldInfo field in fields)
            writer.Write(BinaryTypeOf(field.FieldType));
        foreach (FieldInfo field in fields)
            WriteAdditionalInfo(writer, field.FieldType);
        writer.Write(LibraryId);
        foreach (FieldInfo field in fields)
            WriteMember(writer, field.FieldType, field.GetValue(value), ref nextId);
    }

    private static byte BinaryTypeOf(Type type)
    {
        if (ObjectGraphShape.IsPrimitive(type))
            return 0;
        if (type == typeof(string))
            return 1;
        if (type == typeof(string[]))
            return 6;
        if (type.IsArray && ObjectGraphShape.IsPrimitive(type.GetElementType()!))
            return 7;
        if (ObjectGraphShape.IsRecord(type))
            return 4;
        throw new NotSupportedException($"{type.Name} cannot be saved");
    }

    private static void WriteAdditionalInfo(BinaryWriter writer, Type type)
    {
        switch (BinaryTypeOf(type))
        {
            case 0:
                writer.Write(ObjectGraphShape.PrimitiveCode(type));
                break;
            case 7:
                writer.Write(ObjectGraphShape.PrimitiveCode(type.GetElementType()!));
                break;
            case 4:
                writer.Write(ObjectGraphShape.ClassName(type));
                writer.Write(LibraryId);
                break;
        }
    }

    private static void WriteMember(BinaryWriter writer, Type type, object? value, ref int nextId)
    {
        if (ObjectGraphShape.IsPrimitive(type))
        {
            WritePrimitive(writer, value!);
            return;
        }

        if (value is null)
        {
            writer.Write((byte)10);
            return;
        }

        int id = nextId++;
        switch (value)
        {
            case string text:
                writer.Write((byte)6);
                writer.Write(id);
                writer.Write(text);
                break;
            case string?[] texts:
                writer.Write((byte)17);
                writer.Write(id);
                writer.Write(texts.Length);
                foreach (string? text in texts)
                    WriteMember(writer, typeof(string), text, ref nextId);
                break;
            case Array array:
                writer.Write((byte)15);
                writer.Write(id);
                writer.Write(array.Length);
                writer.Write(ObjectGraphShape.PrimitiveCode(type.GetElementType()!));
                foreach (object item in array)
                    WritePrimitive(writer, item);
                break;
            default:
                WriteClass(writer, value, type, id, ref nextId);
                break;
        }
    }

    private static void WritePrimitive(BinaryWriter writer, object value)
    {
        switch (value)
        {
            case bool b: writer.Write(b); break;
            case byte b: writer.Write(b); break;
            case char c: writer.Write(c); break;
            case double d: writer.Write(d); break;
            case short s: writer.Write(s); break;
            case int i: writer.Write(i); break;
            case long l: writer.Write(l); break;
            case sbyte s: writer.Write(s); break;
            case float f: writer.Write(f); break;
            case ushort u: writer.Write(u); break;
            case uint u: writer.Write(u); break;
            case ulong u: writer.Write(u); break;
            default: throw new NotSupportedException($"{value.GetType().Name} is no primitive");
        }
    }
}
