/*
 * Turns an array of packed pixels into the bytes of a PNG file, all in memory. Encode lays the
 * pixels out as scanlines, compresses them with zlib, and passes header, data and end marker to
 * Chunk in the order the format demands. Chunk frames each with its length and CRC, using a table
 * built once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

/// <summary>A minimal PNG writer: 8 bits a channel, no filtering, pixels packed as 0xAABBGGRR.</summary>
internal static class Png
{
    /// <summary>
    /// The CRC-32 of each single byte value for the reflected polynomial 0xEDB88320, so Chunk can
    /// advance by a byte rather than a bit.
    /// </summary>
    private static readonly uint[] s_crcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++)
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <param name="alpha">False writes an RGB image and drops each pixel's alpha byte.</param>
    /// <param name="level">Part of the bytes written: a file compared with a committed one must keep its level.</param>
    public static byte[] Encode(uint[] pixels, int width, int height, bool alpha, CompressionLevel level)
    {
        int channels = alpha ? 4 : 3;
        // One extra byte a row holds the filter type: a 2 by 2 RGB image takes ((2 * 3) + 1) * 2 =
        // 14 bytes.
        var raw = new byte[((width * channels) + 1) * height];
        int i = 0;
        for (int y = 0; y < height; y++)
        {
            raw[i++] = 0;
            for (int x = 0; x < width; x++)
            {
                uint p = pixels[(y * width) + x];
                raw[i++] = (byte)p;
                raw[i++] = (byte)(p >> 8);
                raw[i++] = (byte)(p >> 16);
                if (alpha)
                    raw[i++] = (byte)(p >> 24);
            }
        }

        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so it must close before
        // the compressed bytes are read.
        using (var z = new ZLibStream(compressed, level, leaveOpen: true))
            z.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Colour type 6 is RGB with alpha, 2 plain RGB; the three bytes after it stay zero for
        // deflate, standard filtering and no interlace.
        header[9] = (byte)(alpha ? 6 : 2);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        s.Write(length);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        // The CRC covers type and data but not the length.
        foreach (byte b in typeBytes.Concat(data))
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var crcBytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc ^ 0xFFFFFFFFu);
        s.Write(crcBytes);
    }
}
