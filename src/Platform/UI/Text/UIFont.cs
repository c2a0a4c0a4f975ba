using Platform.Hosting;
using Raylib_cs;

namespace Platform.UI.Text;

/// <summary>A TrueType font for labels: metrics always, and drawing fonts per pixel size once there is a window.</summary>
/// <remarks>
/// Main thread. Layout uses the file's own metrics, so sizes and line breaks are the same on every host. The drawing
/// fonts hold the glyphs the game has announced (<see cref="AddCharacters"/>, e.g. every text of the current
/// translation) plus Latin and Vietnamese letters; a character seen later makes the font reload once.
/// </remarks>
public sealed class UIFont
{
    public const string DefaultPath = "UI/Fonts/DejaVuSans";

    private static string s_labelPath = DefaultPath;

    private static readonly Dictionary<string, UIFont?> s_fonts = new(StringComparer.OrdinalIgnoreCase);
    private static readonly int[] s_sizes = [12, 16, 20, 24, 32, 40, 48, 64, 96];

    private readonly byte[] _bytes;
    private readonly SortedSet<int> _codepoints = [];
    private readonly Dictionary<int, Font> _drawFonts = [];
    private bool _dirty;
    private float? _visualScale;
    private object? _drawFontsFor;

    private UIFont(string path, byte[] bytes)
    {
        Path = path;
        _bytes = bytes;
        Metrics = new TrueTypeMetrics(bytes);
        AddRange(32, 126);
        AddRange(160, 0x24F);
        AddRange(0x1EA0, 0x1EF9);
        AddRange(0x2010, 0x2026);
    }

    public string Path { get; }

    /// <summary>The font of every label and list that names none: the game sets its language's font here.</summary>
    public static string LabelPath
    {
        get => s_labelPath;
        set => s_labelPath = string.IsNullOrEmpty(value) ? DefaultPath : value;
    }

    internal TrueTypeMetrics Metrics { get; }

    /// <summary>The font at a resource path, loaded once; none (logged) when the path holds no font.</summary>
    /// <remarks>A file that is there but damaged is a damaged installation: the error screen names it.</remarks>
    public static UIFont? Get(string path)
    {
        if (s_fonts.TryGetValue(path, out UIFont? font))
            return font;
        byte[]? bytes = UIAssets.LoadFontBytes(path);
        if (bytes is null)
        {
            Log.Error($"font not found: {path}");
        }
        else if (FontFileCheck.Problem(bytes) is { } problem)
        {
            // Handed to the native library, a damaged file ends the program without a word.
            ErrorScreen.ShowDamagedFile("font " + UIAssets.FontFileName(path), problem);
            bytes = null;
        }

        font = bytes is null ? null : new UIFont(path, bytes);
        s_fonts[path] = font;
        return font;
    }

    /// <summary>Makes sure the drawing fonts hold every character of a text.</summary>
    public void AddCharacters(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoints.At(text, i, out bool pair);
            if (pair)
                i++;
            if (cp >= 32 && Metrics.HasGlyph(cp) && _codepoints.Add(cp))
                _dirty = true;
        }
    }

    /// <summary>Whether the file maps a character to a glyph of its own; an unreadable file has none.</summary>
    public bool HasGlyph(int codepoint) => Metrics.IsValid && Metrics.HasGlyph(codepoint);

    /// <summary>Advance of a character in UI units at a line height of <paramref name="size"/>.</summary>
    public float Advance(int codepoint, float size) => Metrics.Advance(codepoint) * size * VisualScale;

    /// <summary>How much larger this font draws than its size says, so its letters look as big as the default font's.</summary>
    /// <remarks>
    /// Fonts share out their line differently: the Chinese and Thai fonts leave room for tall marks, so at one line
    /// height their letters come out smaller than Latin ones. Matching the height of their letter x to the default
    /// font's makes every language fill its buttons alike.
    /// </remarks>
    public float VisualScale => _visualScale ??= ScaleToDefault();

    /// <summary>How far up a glyph moves, in units of the size, so the scaled font keeps the default font's baseline.</summary>
    internal float BaselineRaise => DefaultMetrics() is { } reference ? (Metrics.AscentRatio * VisualScale) - reference.AscentRatio : 0;

    public float Measure(string text, float size)
    {
        float width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoints.At(text, i, out bool pair);
            if (pair)
                i++;
            width += Advance(cp, size);
        }

        return width;
    }

    /// <summary>The drawing font nearest a pixel size and its own size; only with graphics.</summary>
    internal (Font Font, int BaseSize) DrawFont(float pixelSize)
    {
        int size = NearestSize(pixelSize);

        // Drawing fonts belong to the window they were made in: a later window (a test's second one) makes its own.
        if (!ReferenceEquals(_drawFontsFor, Application.Host))
        {
            _drawFonts.Clear();
            _drawFontsFor = Application.Host;
        }

        if (!_drawFonts.TryGetValue(size, out Font font))
        {
            int[] codepoints = [.. _codepoints];

            // Stacked Vietnamese marks are taller than the size asked for; raylib warns about each such glyph on
            // the console, yet draws them whole, so only errors are let through while the atlas is built.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            font = Raylib.LoadFontFromMemory(".ttf", _bytes, size, codepoints, codepoints.Length);
            Raylib.SetTraceLogLevel(WindowHost.RaylibLogLevel);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _drawFonts[size] = font;
        }

        return (font, size);
    }

    /// <summary>The smallest loaded size at least <paramref name="pixelSize"/>, else the largest; called per glyph, so no lambda.</summary>
    private static int NearestSize(float pixelSize)
    {
        foreach (int size in s_sizes)
        {
            if (size >= pixelSize)
                return size;
        }

        return s_sizes[^1];
    }

    /// <summary>Drops drawing fonts that lack announced characters; they load again when next drawn.</summary>
    /// <remarks>Runs before drawing starts, never inside it: a font still waiting in the frame's batch must not go.</remarks>
    internal static void ReloadChanged()
    {
        foreach (UIFont? font in s_fonts.Values)
        {
            if (font is null || !font._dirty)
                continue;
            font._dirty = false;
            if (!Application.HasGraphics)
                continue;
            foreach (Font f in font._drawFonts.Values)
                Raylib.UnloadFont(f);
            font._drawFonts.Clear();
        }
    }

    private float ScaleToDefault()
    {
        float reference = DefaultMetrics()?.XHeightRatio ?? 0;
        float own = Metrics.XHeightRatio;
        return reference > 0 && own > 0 ? reference / own : 1f;
    }

    private static TrueTypeMetrics? DefaultMetrics() => Get(DefaultPath)?.Metrics;

    private void AddRange(int from, int to)
    {
        for (int cp = from; cp <= to; cp++)
        {
            if (Metrics.HasGlyph(cp))
                _codepoints.Add(cp);
        }
    }
}

internal static class Codepoints
{
    /// <summary>The codepoint at an index, or the lone surrogate itself.</summary>
    public static int At(string text, int index, out bool pair)
    {
        pair = char.IsHighSurrogate(text[index]) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]);
        return pair ? char.ConvertToUtf32(text[index], text[index + 1]) : text[index];
    }
}
