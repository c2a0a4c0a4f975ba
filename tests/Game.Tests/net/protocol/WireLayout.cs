using System.Buffers.Binary;
using System.Text;

namespace Game.Tests.Net.Protocol;

/// <summary>
/// Writes wire bytes for a field layout written from the message tables, without the record classes:
/// <c>u8 bool u16 i16 i32 u32 u64 str</c>, <c>[X]</c> an array of X, and the sub-record names below.
/// Top-level layouts and the names in braces are sized (a u16 byte count first); names in parentheses are plain.
/// </summary>
public static class WireLayout
{
    private static readonly Dictionary<string, string> s_subRecords = new()
    {
        ["V2"] = "(i16 i16)",
        ["V3"] = "(i16 i16 i16)",
        ["Pos"] = "(i32 i32 i32)",
        ["Quat"] = "(i16 i16 i16 i16)",
        ["PackedPickup"] = "(u8 u16 u8 u8)",
        ["PackedSpawn"] = "(u8 u8 u16)",
        ["Avatar"] = "{u32 u32 [u32]}",
        ["Equip"] = "{u8 u32 u32}",
        ["PlayerInfo"] = "{u64 u32 str Pos V3 bool u8 u8 [Equip]}",
        ["PlayerState"] = "{u32 Pos V3 V2 V3 u8 u8}",
        ["VehicleState"] = "{u32 Pos Quat u8}",
        ["Pickup"] = "{u32 u32 u32 u16}",
        ["Seat"] = "{u32 u8}",
        ["VehicleInfo"] = "{u16 Pos Quat bool [Seat]}",
        ["Bind"] = "{u32 u8 u32}",
    };

    /// <summary>Options of one generated body.</summary>
    /// <param name="MaxElements">Every array gets 0 to this many elements; texts get 0 to 4 letters when it is above 0.</param>
    public sealed record Options(Random Random, int MaxElements);

    /// <summary>A whole sized record with this layout after its size.</summary>
    public static byte[] Generate(string layout, Options options)
    {
        var bytes = new List<byte>();
        WriteSized(bytes, Tokens(layout), options);
        return [.. bytes];
    }

    /// <summary>True when the layout holds a nested record at its top level (one that is read whatever the size says).</summary>
    public static bool HasNestedRecord(string layout) => Tokens(layout).Any(s_subRecords.ContainsKey);

    private static string[] Tokens(string layout) => layout.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static void WriteSized(List<byte> bytes, string[] fields, Options options)
    {
        int start = bytes.Count;
        bytes.AddRange([0, 0]);
        foreach (string field in fields)
            WriteField(bytes, field, options);
        ushort size = (ushort)(bytes.Count - start);
        bytes[start] = (byte)size;
        bytes[start + 1] = (byte)(size >> 8);
    }

    private static void WriteField(List<byte> bytes, string field, Options options)
    {
        Random random = options.Random;
        if (field.StartsWith('['))
        {
            int count = options.MaxElements == 0 ? 0 : random.Next(options.MaxElements + 1);
            AddLittleEndian(bytes, (uint)count, 4);
            for (int i = 0; i < count; i++)
                WriteField(bytes, field[1..^1], options);
            return;
        }
        if (s_subRecords.TryGetValue(field, out string? sub))
        {
            string[] inner = Tokens(sub[1..^1]);
            if (sub[0] == '{')
                WriteSized(bytes, inner, options);
            else
                foreach (string f in inner)
                    WriteField(bytes, f, options);
            return;
        }
        switch (field)
        {
            case "u8": bytes.Add((byte)random.Next(256)); break;
            case "bool": bytes.Add((byte)random.Next(2)); break;
            case "u16" or "i16": AddLittleEndian(bytes, (ulong)random.NextInt64(), 2); break;
            case "u32" or "i32": AddLittleEndian(bytes, (ulong)random.NextInt64(), 4); break;
            case "u64": AddLittleEndian(bytes, (ulong)random.NextInt64() * 3, 8); break;
            case "str":
                string text = options.MaxElements == 0 ? "" : new string('x', random.Next(5)) + "é";
                byte[] utf8 = Encoding.UTF8.GetBytes(text);
                AddLittleEndian(bytes, (uint)utf8.Length, 4);
                bytes.AddRange(utf8);
                break;
            default: throw new ArgumentException("unknown field kind " + field);
        }
    }

    private static void AddLittleEndian(List<byte> bytes, ulong value, int width)
    {
        Span<byte> buffer = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(buffer, value);
        bytes.AddRange(buffer[..width].ToArray());
    }
}
