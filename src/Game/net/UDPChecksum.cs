namespace Sorvel;

/// <summary>The 7-bit checksum of a datagram: the CRC-7 of memory cards (x^7 + x^3 + 1, initial 0, no reflection, no final XOR).</summary>
/// <remarks>Pure; any thread. Check value over the ASCII digits 1 to 9: 0x75.</remarks>
public static class UDPChecksum
{
    private const int POLYNOMIAL = 0x89;

    public static readonly byte[] crc7tab = BuildTable();

    public static byte CRC7(byte crcIn, byte b) => crc7tab[((crcIn << 1) ^ b) & 0xFF];

    /// <summary>Feeds the low byte, then the high byte, as the value travels.</summary>
    public static byte CRC7(byte crcIn, ushort value) => CRC7(CRC7(crcIn, (byte)value), (byte)(value >> 8));

    public static byte CRC7(byte crcIn, byte[] bytes) => CRC7(crcIn, bytes.AsSpan());

    public static byte CRC7(byte crcIn, byte[] bytes, int count) => CRC7(crcIn, bytes.AsSpan(0, count));

    public static byte CRC7(byte crcIn, ReadOnlySpan<byte> bytes)
    {
        byte crc = crcIn;
        foreach (byte b in bytes)
            crc = crc7tab[((crc << 1) ^ b) & 0xFF];
        return crc;
    }

    private static byte[] BuildTable()
    {
        var table = new byte[256];
        for (int b = 0; b < 256; b++)
        {
            // Entry b is the remainder of b * x^7 divided by the polynomial, by long division over GF(2).
            int remainder = b << 7;
            for (int bit = 14; bit >= 7; bit--)
            {
                if ((remainder & (1 << bit)) != 0)
                    remainder ^= POLYNOMIAL << (bit - 7);
            }

            table[b] = (byte)remainder;
        }

        return table;
    }
}
