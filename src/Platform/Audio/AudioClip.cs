using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Platform.Assets;
using Platform.Hosting;

namespace Platform.Audio;

/// <summary>A sound's data (WAV or OGG) and its length, known without an audio device.</summary>
public sealed class AudioClip
{
    private static readonly ConditionalWeakTable<AudioClipAsset, AudioClip?> s_fromAssets = [];

    private AudioClip(string name, byte[] bytes, string format, float length, int frequency, int channels)
    {
        Name = name;
        Bytes = bytes;
        Format = format;
        Length = length;
        Frequency = frequency;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public int Frequency { get; }

    public int Channels { get; }

    internal byte[] Bytes { get; }

    /// <summary>".wav" or ".ogg".</summary>
    internal string Format { get; }

    /// <summary>Clips at least this long play as streams (music), shorter ones from memory.</summary>
    internal const float StreamFromSeconds = 10f;

    /// <summary>The clip at a resource path; none (logged) when there is no readable sound there.</summary>
    public static AudioClip? Load(string path) => FromAsset(AssetStore.Load<AudioClipAsset>(path), path);

    /// <summary>The clip of a loaded sound asset, made once per asset; none (logged) when it cannot be read.</summary>
    public static AudioClip? FromAsset(AudioClipAsset? asset, string? what = null)
    {
        if (asset is null)
        {
            Log.Error($"sound not found: {what}");
            return null;
        }

        AudioClip? clip = s_fromAssets.GetValue(asset, a => FromBytes(a.Name, a.Bytes, a.Format));
        if (clip is null)
            Log.Error($"sound not readable: {asset.Path}");
        return clip;
    }

    /// <summary>A clip from file bytes; none when the header is not a PCM WAV or an Ogg Vorbis stream.</summary>
    public static AudioClip? FromBytes(string name, byte[] bytes, string format) => format switch
    {
        ".wav" => FromWav(name, bytes),
        ".ogg" => FromOgg(name, bytes),
        _ => null,
    };

    private static AudioClip? FromWav(string name, byte[] b)
    {
        if (b.Length < 12 || !b.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !b.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            return null;
        int channels = 0, rate = 0, bits = 0, dataLength = -1;
        for (int at = 12; at + 8 <= b.Length;)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
            if (size < 0)
                return null;
            if (b.AsSpan(at, 4).SequenceEqual("fmt "u8) && at + 24 <= b.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 22));
            }
            else if (b.AsSpan(at, 4).SequenceEqual("data"u8))
            {
                dataLength = Math.Min(size, b.Length - at - 8);
            }

            // A chunk that claims to run past the end (a streamed file's placeholder size) is the last one.
            long next = at + 8L + size + (size & 1);
            if (next > b.Length)
                break;
            at = (int)next;
        }

        if (channels <= 0 || rate <= 0 || bits <= 0 || dataLength < 0)
            return null;
        float length = dataLength / (float)(channels * rate * (bits / 8));
        return new AudioClip(name, b, ".wav", length, rate, channels);
    }

    private static AudioClip? FromOgg(string name, byte[] b)
    {
        // The identification header carries the rate; the last page's granule position counts the samples.
        int id = b.AsSpan().IndexOf("\u0001vorbis"u8);
        if (!b.AsSpan().StartsWith("OggS"u8) || id < 0 || id + 16 > b.Length)
            return null;
        int channels = b[id + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(id + 12));
        int last = b.AsSpan().LastIndexOf("OggS"u8);
        long samples = last >= 0 && last + 14 <= b.Length ? BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(last + 6)) : 0;
        return rate > 0 ? new AudioClip(name, b, ".ogg", Math.Max(0, samples) / (float)rate, rate, channels) : null;
    }
}
