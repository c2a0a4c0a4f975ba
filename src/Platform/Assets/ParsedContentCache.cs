using System.Diagnostics.CodeAnalysis;

namespace Platform.Assets;

/// <summary>What one kind of file reads into, kept for the process while the file at its resource path stays the same.</summary>
/// <remarks>
/// Every match loads the animation, ground, scene and prefab files the one before it loaded; reading them again is
/// cheap, parsing them is not. An entry is handed out only for the same resource path and byte-for-byte the same content, so a
/// changed file or another island's reads afresh, and a kept value must be read-only: every load shares it. Being
/// keyed by content, it needs no reset between test hosts. One entry a path; any thread.
/// </remarks>
public sealed class ParsedContentCache<T> where T : notnull
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    /// <summary>The value kept for this path when it was read from these same bytes.</summary>
    public bool TryGet(string path, byte[] bytes, [MaybeNullWhen(false)] out T value)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Entry? entry;
        lock (_lock)
            _entries.TryGetValue(path, out entry);
        bool same = entry is not null && (ReferenceEquals(entry.Bytes, bytes) || entry.Bytes.AsSpan().SequenceEqual(bytes));
        value = same ? entry!.Value : default;
        return same;
    }

    /// <summary>Keeps what these bytes read into, in place of what the path held before.</summary>
    public void Keep(string path, byte[] bytes, T value)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(value);
        lock (_lock)
            _entries[path] = new Entry(bytes, value);
    }

    private sealed record Entry(byte[] Bytes, T Value);
}
