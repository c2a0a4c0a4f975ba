/*
 * Measures how well button labels stand out from what is painted behind them, over the JSON
 * layouts in the built-in resources folder. ShippedLayouts instantiates the layouts under one UI
 * root, Apply puts a button into a state, BehindLabel blends the widgets below a label into one
 * colour, and Contrast rates the label against it. Shortfalls are collected and reported together,
 * so one run shows them all. A separate theory checks the colour arithmetic with known pairs.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;
using Platform.Scene.Serialization;
using Platform.UI;
using QOR;
using Color = Platform.Rendering.Color;

namespace Game.Tests.ui;

/// <summary>Every button of every shipped layout keeps its label readable in every state.</summary>
[Collection("Scene")]
public sealed class ButtonContrastTests : IDisposable
{
    /// <summary>
    /// The usual accessibility minimum for normal-sized text. The comparison is strict, so exactly
    /// 4.5 passes.
    /// </summary>
    private const double MinimumContrast = 4.5;

    private readonly HeadlessHost _host = new();
    private readonly SceneObject _root = new("UIRoot");

    public ButtonContrastTests()
    {
        // Layouts name their components as text, so the platform's and the game's types must be
        // registered before the first layout is instantiated.
        ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        ComponentRegistry.RegisterAll(typeof(GameStartup).Assembly);
        _root.AddComponent<UIRoot>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// White on black gives (1 + 0.05) / (0 + 0.05) = 21, and equal colours give 1. The grey
    /// #777777 lands at 4.48, just under the limit the layouts must meet. Results are compared to
    /// two decimals.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#FFFFFF", "#FFFFFF", 1.0)]
    [InlineData("#FFFFFF", "#777777", 4.48)]
    [InlineData("#FFFFFF", "#E1C896", 1.63)]
    public void Contrast_is_the_ratio_of_relative_luminances(string a, string b, double expected) =>
        Assert.Equal(expected, Contrast(Hex(a), Hex(b)), 2);

    [Fact]
    public void Every_label_on_a_button_stays_readable_when_normal_hovered_pressed_and_disabled()
    {
        var failures = new List<string>();
        var checkedButtons = new List<string>();
        foreach ((string file, SceneObject layout) in ShippedLayouts())
        {
            foreach (UIButton button in layout.GetComponentsInChildren<UIButton>(includeInactive: true))
            {
                checkedButtons.Add($"{file}:{button.Name}");
                foreach (string state in (string[])["normal", "hover", "pressed", "disabled"])
                {
                    Apply(button, state);
                    foreach (UILabel label in button.GetComponentsInChildren<UILabel>(includeInactive: true))
                    {
                        // Worked out anew for each state, since a state may recolour the button's
                        // own sprites.
                        Color back = BehindLabel(layout, label);
                        // A translucent label is seen mixed with its background, so the mixture is
                        // what gets rated.
                        double contrast = Contrast(Over(label.Color, back), back);
                        if (contrast < MinimumContrast)
                            failures.Add($"{file} {button.Name} {state}: label {label.Name} at {contrast:0.00}:1");
                    }
                }

                // Leaves the button normal, so that its last state does not colour the
                // measurements of its neighbours.
                Apply(button, "normal");
            }
        }

        // Without this check an empty resources folder would pass, having produced no failures.
        Assert.NotEmpty(checkedButtons);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private IEnumerable<(string File, SceneObject Layout)> ShippedLayouts()
    {
        string resources = BuiltInResources.DefaultFolder;
        // Ordinal order keeps the failure list the same from machine to machine.
        foreach (string path in Directory.EnumerateFiles(resources, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // A plain text search spares parsing files that hold no button.
            string text = File.ReadAllText(path);
            if (!text.Contains("\"UIButton\"", StringComparison.Ordinal))
                continue;
            string file = Path.GetRelativePath(resources, path);
            using JsonDocument doc = JsonDocument.Parse(text);
            JsonElement top = doc.RootElement;
            // A scene lists several top-level objects, while other kinds have a single root. Each
            // node is wrapped as a prefab of its own below, so one loading path serves both, and
            // BehindLabel then looks within that one node.
            JsonElement[] nodes = top.GetProperty("kind").GetString() == "scene"
                ? [.. top.GetProperty("objects").EnumerateArray()]
                : [top.GetProperty("root")];
            foreach (JsonElement node in nodes)
            {
                byte[] prefab = Encoding.UTF8.GetBytes($"{{\"kind\": \"prefab\", \"root\": {node.GetRawText()}}}");
                var asset = new PrefabAsset(file, file, prefab);
                yield return (file, SceneObject.Instantiate(asset.Template, _root.Transform));
            }
        }
    }

    private static void Apply(UIButton button, string state)
    {
        IUIEventHandler handler = button;
        // Each call first enables and releases the button, so nothing of the previous state
        // remains. A state name that matches no case ends as normal.
        button.IsEnabled = true;
        handler.OnPress(false);
        handler.OnHover(state == "hover");
        if (state == "pressed")
            handler.OnPress(true);
        if (state == "disabled")
            button.IsEnabled = false;
    }

    // What is drawn under the label's centre before it, laid over the black of an empty screen.
    private static Color BehindLabel(SceneObject layout, UILabel label)
    {
        Vector2 centre = label.RootRect.Center;
        // The word "or" belongs to the type pattern, so the order and position tests hold for
        // sprites and textures alike. Strictly lower order leaves out widgets level with the
        // label, and sorting upward blends the lowest first.
        IEnumerable<UIWidget> below = layout.GetComponentsInChildren<UIWidget>(includeInactive: true)
            .Where(w => w is UISprite or UITexture && Order(w).CompareTo(Order(label)) < 0 && w.RootRect.Contains(centre))
            .OrderBy(Order);
        Color back = new(0, 0, 0);
        foreach (UIWidget widget in below)
            back = Over(widget.Color, back);
        return back;
    }

    /// <summary>
    /// Tuples compare the panel's depth first and the widget's own depth on a tie. A widget without
    /// a panel counts as depth 0.
    /// </summary>
    private static (int Panel, int Depth) Order(UIWidget w) => (w.Panel?.Depth ?? 0, w.Depth);

    /// <summary>
    /// The top colour's alpha weighs the blend and the back's alpha is ignored, so the back is
    /// treated as opaque. White at alpha 0.5 over black gives 0.5 in each channel.
    /// </summary>
    private static Color Over(Color top, Color back) =>
        new(Mix(top.R, back.R, top.A), Mix(top.G, back.G, top.A), Mix(top.B, back.B, top.A));

    private static float Mix(float top, float back, float alpha) => (top * alpha) + (back * (1 - alpha));

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // Taking the larger luminance as numerator makes the argument order irrelevant, and the
        // 0.05 keeps the divisor above zero for black.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// The three weights add up to 1, so white has luminance 1 and black 0.
    /// </summary>
    private static double Luminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1, with a straight line near black. The grey
    /// 0x77 is 0.467 and becomes about 0.184.
    /// </summary>
    private static double Linear(float channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    /// <summary>
    /// Expects the form #RRGGBB: the sign at index 0 is skipped and each pair of digits is one
    /// byte.
    /// </summary>
    private static Color Hex(string hex) =>
        Color.FromBytes(Convert.ToByte(hex[1..3], 16), Convert.ToByte(hex[3..5], 16), Convert.ToByte(hex[5..7], 16));
}
