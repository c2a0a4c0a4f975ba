/*
 * Opens a 568 by 320 window, lays out the widgets, runs three frames and compares single pixels of
 * the last one with expected colours. The root's height equals the window's, so one unit is one
 * pixel, with the origin at the centre and y up. The sample points are worked out from the
 * positions in BuildLayout, so moving a widget there means changing its check as well. The layout
 * helpers parent to the shared root field, which has to be set before they are called.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;
using Raylib_cs;
using Color = Platform.Rendering.Color;
using Transform = Platform.Scene.Transform;

namespace Platform.Tests.UI;

/// <summary>Draws one of every widget kind in a real window and checks the picture where the layout says things are.</summary>
[Collection("Scene")]
public sealed class UIWindowRenderTests
{
    private const int WIDTH = 568;
    private const int HEIGHT = 320;
    private const string ATLAS = "UI/Atlas/Common";

    private static readonly Color s_red = new(1, 0, 0);
    private static readonly Color s_green = new(0, 1, 0);
    private static readonly Color s_blue = new(0, 0, 1);
    private static readonly Color s_magenta = new(1, 0, 1);
    private static readonly Color s_cyan = new(0, 1, 1);
    private static readonly Color s_gray = Color.FromBytes(128, 128, 128);
    private static readonly Color s_orange = Color.FromBytes(255, 128, 0);
    private static readonly Color s_teal = Color.FromBytes(0, 128, 128);

    /// <summary>
    /// Set at the start of the test; the layout helpers use it as the default parent.
    /// </summary>
    private SceneObject _root = null!;

    [WindowFact]
    public void Every_widget_kind_draws_where_it_is_laid_out()
    {
        using var host = new WindowHost(WIDTH, HEIGHT, "ui render test");
        _root = new SceneObject("UIRoot");
        _root.AddComponent<UIRoot>().ManualHeight = HEIGHT;
        _root.AddComponent<UICamera>();
        BuildLayout();

        Image frame = default;
        // Two frames go by before the picture is taken. Each lasts 1/30 s, longer than the tweens'
        // 0.01 s, so the tweens have reached their end values by then.
        Application.RunFrame(1f / 30);
        Application.RunFrame(1f / 30);
        Application.RunFrame(1f / 30, () =>
        {
            // Raylib collects draw calls in a batch; without this flush, whatever is still waiting
            // in it would be missing from the captured image.
            Rlgl.DrawRenderBatchActive();
            frame = Raylib.LoadImageFromScreen();
        });
        try
        {
            var failures = new List<string>();
            // Collects mismatches instead of asserting, so one run reports all wrong widgets. Each
            // channel may be off by up to 10, which absorbs rounding in blending and filtering.
            void Expect(string what, float x, float y, Color color)
            {
                (int r, int g, int b) = Pixel(frame, x, y);
                (int er, int eg, int eb) = (Byte(color.R), Byte(color.G), Byte(color.B));
                if (Math.Abs(r - er) > 10 || Math.Abs(g - eg) > 10 || Math.Abs(b - eb) > 10)
                    failures.Add($"{what} at ({x}, {y}): ({r}, {g}, {b}), expected ({er}, {eg}, {eb})");
            }

            Expect("backdrop", -270, 150, Color.Black);
            Expect("simple sprite", -230, 100, s_red);
            Expect("sliced sprite centre", -130, 100, Color.FromBytes(37, 40, 48));
            // The sprite is 80 wide, so its right edge is at -90; this point lies two units inside
            // it, on the border.
            Expect("sliced sprite border", -130 + 38, 100, Color.FromBytes(120, 128, 140));
            // The sprite spans -70 to -10 and half of it is filled, up to -40. So -50 is green,
            // and at -15 the backdrop shows through.
            Expect("filled sprite, filled half", -50, 100, s_green);
            Expect("filled sprite, empty half", -15, 100, Color.Black);
            Expect("texture", 40, 100, s_blue);
            Expect("label with colour mark-up", 130, 100, Color.FromBytes(0xFF, 0xD2, 0x00));
            // Red at half alpha over the black backdrop.
            Expect("panel alpha", 220, 100, Color.FromBytes(128, 0, 0));
            Expect("button", -230, 30, s_magenta);
            // The bar spans -200 to -100 and a value of 0.3 fills it up to -170, so -190 is on the
            // fill and -120 on the back.
            Expect("progress bar fill", -190, 30, s_cyan);
            Expect("progress bar back", -120, 30, s_gray);
            // The track spans -60 to 40; 0.9 of its 100 units puts the thumb's centre at 30.
            Expect("slider thumb", 0 + 30, 30, Color.Yellow);
            Expect("toggle on", 110, 30, s_green);
            Expect("toggle off", 170, 30, Color.FromBytes(0, 0, 128));
            Expect("tweened alpha", 240, 30, s_gray);
            Expect("text input back", -230, -40, Color.White);
            Expect("text list line with mark-up", -230, -80, s_green);
            // The list opens below the box: its lower edge is at -55, and the first 30-unit choice
            // is centred 15 further down, at -70.
            Expect("popup list drop-down", -140, -40 - 30, Color.FromBytes(0, 128, 0));
            Expect("recycled row 0", -20, -40 + 15, s_orange);
            Expect("recycled row 1", -20, -40 - 15, s_teal);
            // The clip ends at y -70. Row 2 is centred on this very point, so without clipping its
            // orange would show here.
            Expect("outside the clip", -20, -40 - 45, Color.Black);
            // Cells are 30 apart from x 100, and the check names count from one: cell 2 is at 130,
            // cell 3 at 160.
            Expect("grid cell 2", 100 + 30, -110, s_green);
            Expect("grid cell 3", 100 + 60, -110, s_blue);
            Expect("tweened position", 200, -110, s_red);
            Expect("drag and drop item", 250, -110, s_cyan);
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
        finally
        {
            Raylib.UnloadImage(frame);
        }
    }

    private void BuildLayout()
    {
        // Lies behind everything else and gives the half-transparent widgets a known colour to
        // blend with.
        Sprite("Backdrop", Vector2.Zero, new Vector2(2000, 2000), Color.Black, depth: -10);

        // Top row: sprites, texture, label, panel alpha.
        Sprite("Simple", new Vector2(-230, 100), new Vector2(60, 40), s_red, sprite: "white");
        UISprite sliced = Sprite("Sliced", new Vector2(-130, 100), new Vector2(80, 60), Color.White, sprite: "panel");
        sliced.Type = UISprite.SpriteType.Sliced;
        UISprite filled = Sprite("Filled", new Vector2(-40, 100), new Vector2(60, 30), s_green, sprite: "white");
        (filled.Type, filled.FillAmount) = (UISprite.SpriteType.Filled, 0.5f);
        // Inside the white square at the top left of the 512-pixel atlas.
        UITexture texture = Add<UITexture>("Texture", new Vector2(40, 100), new Vector2(60, 40));
        (texture.Texture, texture.UVRect, texture.Color) = (ATLAS, new Vector4(1 / 512f, 1 / 512f, 6 / 512f, 6 / 512f), s_blue);
        // The character is a full block, so the sampled point falls on solid colour and not on a
        // gap in a letter. At size 48 the line still fits the 50-unit box.
        UILabel label = Add<UILabel>("Label", new Vector2(130, 100), new Vector2(80, 50));
        (label.FontSize, label.Overflow, label.Text) = (48, UILabel.OverflowMode.ClampContent, "[c][FFD200]\u2588[-][/c]");
        SceneObject faded = Panel("Faded", new Vector2(220, 100), depth: 0, alpha: 0.5f);
        Sprite("InFaded", Vector2.Zero, new Vector2(40, 40), s_red, parent: faded.Transform);

        // Second row: button, bar, slider, toggles, alpha tween.
        Sprite("Button", new Vector2(-230, 30), new Vector2(60, 40), s_magenta).SceneObject.AddComponent<UIButton>();
        UISprite bar = Sprite("Bar", new Vector2(-150, 30), new Vector2(100, 20), s_gray);
        UISprite barFill = Sprite("Fill", new Vector2(-150, 30), new Vector2(100, 20), s_cyan, depth: 1, sprite: "white", parent: bar.Transform);
        // The position passed in was taken as local to the bar, which would put the fill far off
        // to the side; zero centres it on the bar.
        barFill.Transform.LocalPosition = Vector3.Zero;
        barFill.Type = UISprite.SpriteType.Filled;
        UIProgressBar progress = bar.SceneObject.AddComponent<UIProgressBar>();
        (progress.Foreground, progress.Value) = ("Fill", 0.3f);
        UISprite track = Sprite("Slider", new Vector2(-10, 30), new Vector2(100, 10), s_gray);
        UISprite thumb = Sprite("Thumb", Vector2.Zero, new Vector2(10, 30), Color.Yellow, depth: 2, parent: track.Transform);
        UISlider slider = track.SceneObject.AddComponent<UISlider>();
        (slider.Thumb, slider.Value) = ("Thumb", 0.9f);
        Toggle("On", new Vector2(110, 30), true);
        Toggle("Off", new Vector2(170, 30), false);
        UISprite fading = Sprite("AlphaTween", new Vector2(240, 30), new Vector2(30, 30), Color.White);
        TweenAlpha alpha = fading.SceneObject.AddComponent<TweenAlpha>();
        (alpha.From, alpha.To, alpha.Duration) = (1f, 0.5f, 0.01f);
        // Grows the sprite from 30 to 36 units about its centre, which leaves the sampled point
        // inside it.
        TweenScale scale = fading.SceneObject.AddComponent<TweenScale>();
        (scale.From, scale.To, scale.Duration) = (Vector3.One, new Vector3(1.2f), 0.01f);

        // Third row: text input, text list, popup list, scroll view with a recycled list.
        UISprite field = Sprite("Input", new Vector2(-230, -40), new Vector2(80, 30), Color.White);
        // Names a child that is only added on the next line, so the child is looked up later and
        // not at this assignment.
        field.SceneObject.AddComponent<UIInput>().Label = "Text";
        UILabel fieldText = Add<UILabel>("Text", Vector2.Zero, new Vector2(70, 20), depth: 1, parent: field.Transform);
        (fieldText.Color, fieldText.FontSize, fieldText.Text) = (Color.Black, 14, "ab");
        UILabel log = Add<UILabel>("Log", new Vector2(-230, -80), new Vector2(80, 30));
        log.FontSize = 24;
        log.SceneObject.AddComponent<UITextList>().Add("[00FF00]\u2588\u2588[-]");
        UISprite popupBox = Sprite("Popup", new Vector2(-140, -40), new Vector2(70, 30), s_teal);
        UIPopupList popup = popupBox.SceneObject.AddComponent<UIPopupList>();
        (popup.Items, popup.BackgroundColor, popup.ItemHeight) = (["one", "two"], Color.FromBytes(0, 128, 0), 30);
        // Opened while the scene is built, so that the choices are already in the picture without
        // any input.
        popup.Open();
        SceneObject list = Panel("List", new Vector2(-20, -40), depth: 1, alpha: 1);
        UIPanel clip = list.GetComponent<UIPanel>()!;
        (clip.Clipping, clip.ClipRegion) = (true, new Vector4(0, 0, 100, 60));
        list.AddComponent<UIScrollView>();
        var content = new SceneObject("Content");
        content.Transform.SetParent(list.Transform, worldPositionStays: false);
        // Puts row 0 at y -25 and row 1 at -55, both inside the clip, which runs from -70 to -10.
        content.Transform.LocalPosition = new Vector3(0, 15, 0);
        UIWrapContent wrap = content.AddComponent<UIWrapContent>();
        (wrap.ItemSize, wrap.MinIndex, wrap.MaxIndex, wrap.CullContent) = (30, 0, 9, false);
        // Rows start out white, so an orange or teal pixel proves both that this callback ran and
        // which index the row was given: even is orange, odd is teal.
        wrap.OnInitializeItem = (row, _, real) => row.GetComponent<UISprite>()!.Color = real % 2 == 0 ? s_orange : s_teal;
        for (int i = 0; i < 4; i++)
            Sprite($"Row{i}", Vector2.Zero, new Vector2(100, 28), Color.White, parent: content.Transform);

        // Fourth row: grid, position tween, drag and drop.
        var gridObject = new SceneObject("Grid");
        gridObject.Transform.SetParent(_root.Transform, worldPositionStays: false);
        gridObject.Transform.LocalPosition = new Vector3(100, -110, 0);
        UIGrid grid = gridObject.AddComponent<UIGrid>();
        (grid.CellWidth, grid.CellHeight) = (30, 30);
        foreach (Color c in new[] { s_red, s_green, s_blue })
            Sprite("Cell", Vector2.Zero, new Vector2(24, 24), c, parent: gridObject.Transform);
        UISprite mover = Sprite("Mover", new Vector2(0, -110), new Vector2(30, 30), s_red);
        // Runs from x 0 to 200; the check looks only at the end point.
        TweenPosition.Begin(mover.SceneObject, 0.01f, new Vector3(200, -110, 0));
        UISprite slot = Sprite("Slot", new Vector2(250, -110), new Vector2(40, 40), s_gray, sprite: "slot");
        slot.SceneObject.AddComponent<UIDragDropContainer>();
        UISprite item = Sprite("Item", Vector2.Zero, new Vector2(24, 24), s_cyan, depth: 1, sprite: "white", parent: slot.Transform);
        item.SceneObject.AddComponent<UIDragDropItem>();
    }

    private void Toggle(string name, Vector2 at, bool on)
    {
        UISprite back = Sprite(name, at, new Vector2(40, 40), Color.FromBytes(0, 0, 128));
        // The green check covers the middle of the dark blue back, so the same centre point reads
        // green when the toggle is on and blue when it is off.
        Sprite("Check", Vector2.Zero, new Vector2(20, 20), s_green, depth: 1, sprite: "white", parent: back.Transform);
        UIToggle toggle = back.SceneObject.AddComponent<UIToggle>();
        (toggle.Checkmark, toggle.StartsActive) = ("Check", on);
    }

    private SceneObject Panel(string name, Vector2 at, int depth, float alpha)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(_root.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        UIPanel panel = obj.AddComponent<UIPanel>();
        (panel.Depth, panel.Alpha) = (depth, alpha);
        return obj;
    }

    private UISprite Sprite(string name, Vector2 at, Vector2 size, Color color, int depth = 0, string? sprite = null, Transform? parent = null)
    {
        UISprite s = Add<UISprite>(name, at, size, depth, parent);
        s.Color = color;
        // Without a sprite name the atlas stays unset and the widget is drawn as a plain block of
        // its colour, which the button and text input checks rely on.
        if (sprite is not null)
            (s.Atlas, s.SpriteName) = (ATLAS, sprite);
        return s;
    }

    private T Add<T>(string name, Vector2 at, Vector2 size, int depth = 0, Transform? parent = null) where T : UIWidget, new()
    {
        var obj = new SceneObject(name);
        // Keeps the new object's local values, so the position given next counts from the parent's
        // centre, or from the screen's centre when no parent is passed.
        obj.Transform.SetParent(parent ?? _root.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        T widget = obj.AddComponent<T>();
        (widget.Width, widget.Height, widget.Depth) = (size.X, size.Y, depth);
        return widget;
    }

    /// <summary>
    /// Turns a channel from 0 to 1 into 0 to 255; 0.5 gives 127.5, which rounds to 128.
    /// </summary>
    private static int Byte(float channel) => (int)MathF.Round(channel * 255);

    // UI points count from the screen centre, y up; image rows from the top.
    private static (int, int, int) Pixel(Image frame, float uiX, float uiY)
    {
        // The origin maps to column 284, row 160; the backdrop's point (-270, 150) maps to column
        // 14, row 10. A point has to stay within 284 units sideways and 160 up or down to be on
        // the image.
        Raylib_cs.Color c = Raylib.GetImageColor(frame, (int)((WIDTH / 2) + uiX), (int)((HEIGHT / 2) - uiY));
        return (c.R, c.G, c.B);
    }
}
