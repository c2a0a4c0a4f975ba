/*
 * Turns a record object into bytes by walking its public fields depth first and writing to one
 * stream on the way. Write puts down the header and the library, WriteClass describes a class and
 * passes each value to WriteMember, and WriteMember comes back to WriteClass for a nested record.
 * A WriteContext travels along to hand out object ids and to hold back the pair arrays of
 * dictionaries, which Write appends after the root. Field lists, names and primitive codes come
 * from ObjectGraphShape, which the reader consults too, so a change of layout concerns both sides.
 */
using System.Reflection;
using System.Text;

namespace Platform.Device.SaveFormat;

/// <summary>Writes a record object in the binary object-graph format (MS-NRBF) that <see cref="ObjectGraphReader"/> reads back.</summary>
/// <remarks>Every object is written in place, with its class, member names and member types; nothing is shared.</remarks>
public static class ObjectGraphWriter
{
    /// <summary>The library every record class is written under; fixed, so renaming our assembly never orphans a save.</summary>
    public const string LibraryName = "QOR.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Ids 1 and 2 are taken before the walk starts; the counter begins at 3, so no later object
    /// can collide with the root or the library.
    /// </summary>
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
            // The library goes ahead of the root because the root's class description refers to it
            // by LibraryId.
            writer.Write((byte)12);
            writer.Write(LibraryId);
            writer.Write(LibraryName);
            var context = new WriteContext { NextId = LibraryId + 1 };
            WriteClass(writer, root, root.GetType(), RootId, context);

            // Arrays held by system classes follow at the top level, referred to by id, as the format wants.
            while (context.Deferred.TryDequeue(out Action? write))
                write();
            // The end mark has to follow the held-back arrays: decoding stops here, and the ids
            // that dictionaries refer to would otherwise never be found.
            writer.Write((byte)11);
        }

        return stream.ToArray();
    }

    /// <summary>
    /// A nested value arrives with the declared type of its field, not its runtime type, so an
    /// object of a subclass is written under the declared class and without the fields the subclass
    /// adds. The root alone goes by its own runtime type.
    /// </summary>
    private static void WriteClass(BinaryWriter writer, object value, Type type, int id, WriteContext context)
    {
        FieldInfo[] fields = ObjectGraphShape.FieldsOf(type);
        writer.Write((byte)5);
        writer.Write(id);
        writer.Write(ObjectGraphShape.ClassName(type));
        writer.Write(fields.Length);
        // Names, type codes, extra type information and values form four separate runs over the
        // same array. Only position ties them together, so the loops cannot be merged or
        // reordered.
        foreach (FieldInfo field in fields)
            writer.Write(field.Name);
        foreach (FieldInfo field in fields)
            writer.Write(BinaryTypeOf(field.FieldType));
        foreach (FieldInfo field in fields)
            WriteAdditionalInfo(writer, field.FieldType);
        writer.Write(LibraryId);
        foreach (FieldInfo field in fields)
            WriteMember(writer, field.FieldType, field.GetValue(value), context);
    }

    /// <summary>
    /// An unsupported field type throws while the class is being described, even when the field
    /// holds null, and Write then returns no bytes.
    /// </summary>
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
        if (ObjectGraphShape.IsDictionary(type))
            return 3;
        if (ObjectGraphShape.IsRecord(type))
            return 4;
        throw new NotSupportedException($"{type.Name} cannot be saved");
    }

    private static void WriteAdditionalInfo(BinaryWriter writer, Type type)
    {
        // Texts and text arrays, codes 1 and 6, have no case because their code needs no further
        // detail; an extra byte for them would shift everything after it.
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
            case 3:
                Type[] args = type.GetGenericArguments();
                writer.Write(ObjectGraphShape.DictionaryName(args[0], args[1]));
                break;
        }
    }

    private static void WriteMember(BinaryWriter writer, Type type, object? value, WriteContext context)
    {
        // A primitive goes out as bare bytes without record mark or id, since the class
        // description has already given its type.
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

        // Ids are used up in writing order, and nulls take none. For a root holding a text and
        // then a dictionary of two entries, the text gets 3, the dictionary 4, its comparer 5, its
        // pair array 6 and the pairs 7 and 8, leaving 9 for the next object.
        int id = context.NextId++;
        switch (value)
        {
            case string text:
                writer.Write((byte)6);
                writer.Write(id);
                writer.Write(text);
                break;
            // This case stands before Array, which a string[] would match as well. Its elements
            // are written as full members, each with its own id or a null mark.
            case string?[] texts:
                writer.Write((byte)17);
                writer.Write(id);
                writer.Write(texts.Length);
                foreach (string? text in texts)
                    WriteMember(writer, typeof(string), text, context);
                break;
            case Array array:
                writer.Write((byte)15);
                writer.Write(id);
                writer.Write(array.Length);
                writer.Write(ObjectGraphShape.PrimitiveCode(type.GetElementType()!));
                foreach (object item in array)
                    WritePrimitive(writer, item);
                break;
            case System.Collections.IDictionary dictionary:
                WriteDictionary(writer, dictionary, type, id, context);
                break;
            default:
                WriteClass(writer, value, type, id, context);
                break;
        }
    }

    /// <summary>A dictionary as the system writes it: version, comparer, hash size and an array of key-value pairs.</summary>
    private static void WriteDictionary(BinaryWriter writer, System.Collections.IDictionary dictionary, Type type, int id, WriteContext context)
    {
        Type[] args = type.GetGenericArguments();
        string pairName = ObjectGraphShape.PairName(args[0], args[1]);
        writer.Write((byte)4);
        writer.Write(id);
        writer.Write(ObjectGraphShape.DictionaryName(args[0], args[1]));
        writer.Write(4);
        foreach (string member in (string[])["Version", "Comparer", "HashSize", "KeyValuePairs"])
            writer.Write(member);
        // One type code for each member in the order named above: 0 for the two numbers, 3 for the
        // comparer and the pairs. The four writes after it complete them, 8 being the code
        // PrimitiveCode gives Int32.
        writer.Write([(byte)0, (byte)3, (byte)0, (byte)3]);
        writer.Write((byte)8);
        writer.Write(ObjectGraphShape.ComparerName(args[0]));
        writer.Write((byte)8);
        writer.Write(pairName + "[]");

        // The values follow in member order: the count as Version, a comparer object without
        // members, the count again as HashSize, then a reference to the pair array. The reader
        // looks at the pairs alone.
        writer.Write(dictionary.Count);
        writer.Write((byte)4);
        writer.Write(context.NextId++);
        writer.Write(ObjectGraphShape.ComparerName(args[0]));
        writer.Write(0);
        writer.Write(dictionary.Count);

        // The pairs: a single-dimension array of system structs, each with its key and value, written later.
        int arrayId = context.NextId++;
        writer.Write((byte)9);
        writer.Write(arrayId);
        var entries = new List<System.Collections.DictionaryEntry>(dictionary.Count);
        for (System.Collections.IDictionaryEnumerator e = dictionary.GetEnumerator(); e.MoveNext();)
            entries.Add(e.Entry);
        // The pairs' ids are set aside now although the pairs are written later, so objects
        // written in between take numbers beyond this block.
        int firstPairId = context.NextId;
        context.NextId += entries.Count;
        context.Deferred.Enqueue(() => WritePairs(writer, [.. entries], args, pairName, arrayId, firstPairId));
    }

    private static void WritePairs(BinaryWriter writer, System.Collections.DictionaryEntry[] entries, Type[] args, string pairName, int arrayId, int firstPairId)
    {
        writer.Write((byte)7);
        writer.Write(arrayId);
        writer.Write((byte)0);
        writer.Write(1);
        writer.Write(entries.Length);
        writer.Write((byte)3);
        writer.Write(pairName);
        for (int i = 0; i < entries.Length; i++)
        {
            // Each pair repeats its whole class description before its two values. Ids run on from
            // the reserved block: with firstPairId 7, the third pair is 9.
            writer.Write((byte)4);
            writer.Write(firstPairId + i);
            writer.Write(pairName);
            writer.Write(2);
            writer.Write("key");
            writer.Write("value");
            writer.Write([(byte)0, (byte)0]);
            writer.Write(ObjectGraphShape.PrimitiveCode(args[0]));
            writer.Write(ObjectGraphShape.PrimitiveCode(args[1]));
            WritePrimitive(writer, entries[i].Key);
            WritePrimitive(writer, entries[i].Value!);
        }
    }

    private static void WritePrimitive(BinaryWriter writer, object value)
    {
        // The type matched selects the BinaryWriter overload and so the width, such as 2 bytes for
        // a short and 8 for a long. A boxed enum matches no case, though its type code passes
        // IsPrimitive, and is refused.
        switch (value)
        {
            case bool b: writer.Write(b); break;
            case byte b: writer.Write(b); break;
            // A char is encoded in the writer's UTF-8, so it takes one to three bytes and not a
            // fixed two.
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

    /// <summary>The next object id, and the records that follow the root at the top level.</summary>
    private sealed class WriteContext
    {
        public int NextId;

        public Queue<Action> Deferred { get; } = new();
    }
}
