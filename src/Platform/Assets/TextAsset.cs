using System.Text;

namespace Platform.Assets;

/// <summary>A text file: JSON data, CSV, XML, plain text, Lua. The richer JSON kinds derive from it.</summary>
public class TextAsset : Asset
{
    private string? _text;

    public TextAsset(string name, string path, byte[] bytes)
        : base(name, path) => Bytes = bytes;

    public byte[] Bytes { get; }

    /// <summary>The UTF-8 text, without a byte-order mark.</summary>
    public string Text => _text ??= Decode(Bytes);

    internal static string Decode(byte[] bytes)
    {
        string text = Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }
}
