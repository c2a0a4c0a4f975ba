using System.Globalization;

namespace Sorvel;

/// <summary>A command's parameter text cut at every single blank, and its numbers read at their widths.</summary>
/// <remarks>A word that is missing or does not fit its width fails the command: the console reports it to the peer.</remarks>
public readonly struct ConsoleWords
{
    private readonly string[] m_Words;

    public ConsoleWords(string param) => m_Words = param.Split(' ');

    /// <summary>How many words; an empty parameter text is one empty word.</summary>
    public int Count => m_Words.Length;

    public string this[int index] => m_Words[index];

    public bool Has(int index) => index < m_Words.Length && m_Words[index].Length > 0;

    public uint UInt32(int index, string what) => (uint)Read(index, what, uint.MaxValue, "unsigned 32-bit");

    public ushort UInt16(int index, string what) => (ushort)Read(index, what, ushort.MaxValue, "unsigned 16-bit");

    public byte UInt8(int index, string what) => (byte)Read(index, what, byte.MaxValue, "unsigned 8-bit");

    private ulong Read(int index, string what, ulong max, string width)
    {
        if (index >= m_Words.Length)
            throw new FormatException("missing parameter " + (index + 1) + " (" + what + ")");
        string word = m_Words[index];
        if (!ulong.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out ulong value) || value > max)
            throw new FormatException("parameter " + (index + 1) + " (" + what + ") must be an " + width + " number, not '" + word + "'");
        return value;
    }
}
