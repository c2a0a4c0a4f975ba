/*
 * Parses a JSON text asset into a texture path and named pixel rectangles, on first use rather
 * than at construction. Both getters go through EnsureParsed, which fills the two fields in one
 * pass, so either may be read first. Malformed JSON is logged and leaves an empty path and no
 * sprites.
 */
using System.Text.Json;

namespace Platform.Assets;

/// <summary>A sprite atlas: the path of its texture and named rectangles on it, in pixels.</summary>
/// <remarks>File form: <c>{"texture": "UI/Atlas/Common", "sprites": {"name": [x, y, width, height], ...}}</c>.</remarks>
public sealed class AtlasAsset : TextAsset
{
    private Dictionary<string, AtlasRect>? _sprites;
    private string _texturePath = "";

    public AtlasAsset(string name, string path, byte[] bytes)
        : base(name, path, bytes)
    {
    }

    public string TexturePath
    {
        get
        {
            EnsureParsed();
            return _texturePath;
        }
    }

    public IReadOnlyDictionary<string, AtlasRect> Sprites
    {
        get
        {
            EnsureParsed();
            return _sprites!;
        }
    }

    private void EnsureParsed()
    {
        if (_sprites is not null)
            return;
        // Set before parsing, so malformed JSON is logged once and later reads return the empty
        // map instead of parsing again.
        _sprites = new Dictionary<string, AtlasRect>(StringComparer.Ordinal);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(Text);
            JsonElement root = doc.RootElement;
            if (root.TryGetProperty("texture", out JsonElement texture) && texture.ValueKind == JsonValueKind.String)
                _texturePath = texture.GetString() ?? "";
            if (root.TryGetProperty("sprites", out JsonElement sprites) && sprites.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty sprite in sprites.EnumerateObject())
                {
                    if (sprite.Value.ValueKind == JsonValueKind.Array && sprite.Value.GetArrayLength() == 4)
                    {
                        // A number that is not a 32-bit integer becomes 0: [4, 8.5, 16, 16] gives
                        // X 4, Y 0, Width 16, Height 16.
                        int[] r = [.. sprite.Value.EnumerateArray().Select(e => e.TryGetInt32(out int v) ? v : 0)];
                        _sprites[sprite.Name] = new AtlasRect(r[0], r[1], r[2], r[3]);
                    }
                }
            }
        }
        catch (JsonException e)
        {
            Hosting.Log.Error($"atlas {Path} is not valid: {e.Message}");
        }
    }
}

public readonly record struct AtlasRect(int X, int Y, int Width, int Height);
