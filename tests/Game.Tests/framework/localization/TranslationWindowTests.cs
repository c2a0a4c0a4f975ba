/*
 * Renders one translated line per language in a real window and examines the picture for light
 * pixels. Every language gets its own 60-pixel row, with its text and font taken from a LocManager
 * initialised for it. After the frames have run, the captured image is scanned row by row, and the
 * columns that hold ink are compared with the width the label measured for itself. This catches
 * text that ends early, which a check of the font's glyph table cannot see.
 */
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;
using QOR;
using Raylib_cs;
using Sorvel;

namespace Game.Tests.framework.localization;

/// <summary>A line of each language drawn in a real window in the font its language's font set names.</summary>
[Collection("Scene")]
public sealed class TranslationWindowTests : IDisposable
{
    private const int WIDTH = 640;
    private const int ROW = 60;
    private const int HEIGHT = ROW * 5;

    public TranslationWindowTests() => AssetStore.SetBuiltInFolder(ShippedContentTests.ResourcesFolder);

    public void Dispose()
    {
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        Platform.UI.Text.UIFont.LabelPath = Platform.UI.Text.UIFont.DefaultPath;
    }

    [WindowFact]
    public void Each_language_draws_ink_from_the_start_to_the_end_of_its_line()
    {
        using var host = new WindowHost(WIDTH, HEIGHT, "translation render test");
        var root = new SceneObject("UIRoot");
        // With the UI height equal to the window height one UI unit is one pixel, which the row
        // and column arithmetic relies on.
        root.AddComponent<UIRoot>().ManualHeight = HEIGHT;
        root.AddComponent<UICamera>();
        LocGlobalComponent global = LocGlobalComponent.FromJson(AssetStore.BuiltIn.Load<TextAsset>(StartupServices.LOC_GLOBAL_PATH)!.Text);
        string texts = AssetStore.BuiltIn.Load<TextAsset>(StartupServices.LOC_GAME_PATH)!.Text;
        LocLang[] languages = ShippedTranslationsTests.Languages;
        var labels = new UILabel[languages.Length];
        for (int i = 0; i < languages.Length; i++)
        {
            var loc = new LocManager();
            loc.Init(global, languages[i]);
            loc.AddTranslation(texts);
            var line = new SceneObject(languages[i].ToString());
            line.Transform.SetParent(root.Transform, worldPositionStays: false);
            // UI coordinates start at the centre with Y upwards. Row 0 lands at 150 - 30 = 120,
            // which is 30 pixels below the top edge and the middle of the band scanned for it.
            line.Transform.LocalPosition = new System.Numerics.Vector3(0, (HEIGHT / 2) - (ROW * (i + 0.5f)), 0);
            UILabel label = labels[i] = line.AddComponent<UILabel>();
            (label.Width, label.Height, label.FontSize, label.Overflow) = (WIDTH - 20, ROW, 30, UILabel.OverflowMode.ClampContent);
            label.Font = loc.GetFont(LocManager.DEFAULT_FONT_SET)!.Path;

            // Thai upper vowels under tone marks; ideographs and full-width punctuation in Chinese.
            label.Text = loc.DoLoc("TXT_INGAME_WIN");
        }

        Image frame = default;
        Application.Run(host, 3, () =>
        {
            // Quads still waiting in the batch are not on the screen yet; without this flush the
            // captured image could lack the text.
            Rlgl.DrawRenderBatchActive();
            frame = Raylib.LoadImageFromScreen();
        });
        try
        {
            var failures = new List<string>();
            for (int i = 0; i < languages.Length; i++)
            {
                (int first, int last) = InkColumns(frame, ROW * i, ROW * (i + 1));
                float half = labels[i].PrintedSize.X * 0.5f;
                // A line measured at 200 pixels spans 220 to 420 with a slack of 20, so ink must
                // start by 240 and reach at least 400.
                int left = (int)((WIDTH / 2) - half), right = (int)((WIDTH / 2) + half), slack = (right - left) / 10;

                // Ink must reach both ends of the measured line, not stop after a few glyphs or boxes.
                if (first < 0 || first > left + slack || last < right - slack)
                    failures.Add($"{languages[i]} in {labels[i].Font}: ink from {first} to {last}, the line spans {left} to {right}");
            }

            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released even when the assertion fails.
            Raylib.UnloadImage(frame);
        }
    }

    /// <summary>
    /// Returns the first and last column with a light pixel between top and bottom, bottom
    /// excluded, or -1 for both when there is none.
    /// </summary>
    private static (int First, int Last) InkColumns(Image frame, int top, int bottom)
    {
        int first = -1, last = -1;
        for (int x = 0; x < WIDTH; x++)
        {
            for (int y = top; y < bottom; y++)
            {
                // Red above 128 counts as ink, which presumes light text on a dark background.
                if (Raylib.GetImageColor(frame, x, y).R > 128)
                {
                    first = first < 0 ? x : first;
                    last = x;
                    break;
                }
            }
        }

        return (first, last);
    }
}
