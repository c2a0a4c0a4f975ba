namespace Platform.Assets;

/// <summary>An image file (PNG); the renderer decodes it when it first draws it.</summary>
public sealed class TextureAsset(string name, string path, byte[] bytes) : Asset(name, path)
{
    public byte[] Bytes { get; } = bytes;
}

/// <summary>A sound file; <see cref="Format"/> is its extension (".wav", ".ogg").</summary>
public sealed class AudioClipAsset(string name, string path, byte[] bytes, string format) : Asset(name, path)
{
    public byte[] Bytes { get; } = bytes;

    public string Format { get; } = format;
}

/// <summary>A TrueType font file.</summary>
public sealed class FontAsset(string name, string path, byte[] bytes) : Asset(name, path)
{
    public byte[] Bytes { get; } = bytes;
}
