/*
 * Loads atlases by resource path and answers sprite lookups by name. Get is the only way in: it
 * looks in a static cache first, and on a miss reads the text through UIAssets and has Parse build
 * the atlas. The outcome, null included, is cached, so later calls for that path neither load nor
 * log again.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Hosting;

namespace Platform.UI;

/// <summary>One sprite of an atlas: its rectangle on the image in pixels (top left origin) and its slice borders.</summary>
/// <param name="Border">Pixels kept unstretched when sliced: left, bottom, right, top.</param>
public readonly record struct UISpriteData(string Name, int X, int Y, int Width, int Height, Vector4 Border);

/// <summary>An image with named sprites on it.</summary>
/// <remarks>
/// File form (".atlas.json"): <c>{"texture": "UI/Atlas/Common", "sprites": {"name": [x, y, w, h]},
/// "borders": {"name": [left, bottom, right, top]}}</c>; sprites without borders stretch whole.
/// </remarks>
public sealed class UIAtlas
{
    /// <summary>
    /// Paths match in any case; a null value marks a path that failed to load.
    /// </summary>
    private static readonly Dictionary<string, UIAtlas?> s_atlases = new(StringComparer.OrdinalIgnoreCase);

    private readonly Dictionary<string, UISpriteData> _sprites;

    private UIAtlas(string path, UIImage? image, Dictionary<string, UISpriteData> sprites)
    {
        Path = path;
        Image = image;
        _sprites = sprites;
    }

    public string Path { get; }

    public UIImage? Image { get; }

    public IReadOnlyCollection<string> SpriteNames => _sprites.Keys;

    public static UIAtlas? Get(string path)
    {
        if (s_atlases.TryGetValue(path, out UIAtlas? atlas))
            return atlas;
        string? text = UIAssets.LoadAtlasText(path);
        atlas = text is null ? null : Parse(path, text);
        if (atlas is null)
            Log.Error($"atlas not found or not valid: {path}");
        s_atlases[path] = atlas;
        return atlas;
    }

    /// <summary>
    /// Names must match in exact case, unlike atlas paths; an unknown name gives null.
    /// </summary>
    public UISpriteData? GetSprite(string name) => _sprites.TryGetValue(name, out UISpriteData s) ? s : null;

    private static UIAtlas? Parse(string path, string text)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            JsonElement root = doc.RootElement;
            string texture = root.TryGetProperty("texture", out JsonElement t) ? t.GetString() ?? "" : "";
            // Borders are read before sprites because each sprite takes its border when it is
            // built.
            var borders = new Dictionary<string, Vector4>(StringComparer.Ordinal);
            if (root.TryGetProperty("borders", out JsonElement b) && b.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty p in b.EnumerateObject())
                {
                    float[] v = Numbers(p.Value);
                    if (v.Length == 4)
                        borders[p.Name] = new Vector4(v[0], v[1], v[2], v[3]);
                }
            }

            var sprites = new Dictionary<string, UISpriteData>(StringComparer.Ordinal);
            if (root.TryGetProperty("sprites", out JsonElement s) && s.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty p in s.EnumerateObject())
                {
                    float[] r = Numbers(p.Value);
                    // Fractions are cut toward zero, so [10.9, 4, 32, 32] gives X 10. A name
                    // without borders gets a zero Vector4, and an entry without exactly four
                    // elements is left out.
                    if (r.Length == 4)
                        sprites[p.Name] = new UISpriteData(p.Name, (int)r[0], (int)r[1], (int)r[2], (int)r[3], borders.GetValueOrDefault(p.Name));
                }
            }

            return new UIAtlas(path, UIImage.Get(texture), sprites);
        }
        catch (JsonException e)
        {
            // Malformed JSON is logged twice: the parser's message here, then Get's general error
            // for the null result.
            Log.Error($"atlas {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Anything but an array gives an empty result, which fails the callers' length check, so that
    /// entry is skipped.
    /// </summary>
    private static float[] Numbers(JsonElement e) =>
        e.ValueKind == JsonValueKind.Array ? [.. e.EnumerateArray().Select(x => x.TryGetSingle(out float f) ? f : 0f)] : [];
}
