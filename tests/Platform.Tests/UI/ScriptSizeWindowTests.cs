/*
 * Draws one letter in each of three fonts in a real window and measures the pixels to compare size
 * and baseline. Label places the letters side by side, two frames are run, and the second is
 * captured as an image. Ink then finds the top and bottom rows of each letter, and the first one,
 * in the default font, is the measure for the others.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;
using Platform.UI.Text;
using Raylib_cs;

namespace Platform.Tests.UI;

/// <summary>Labels of every script look the same size at the same font size, on one baseline.</summary>
[Collection("Scene")]
public sealed class ScriptSizeWindowTests
{
    private const int WIDTH = 400;
    private const int HEIGHT = 200;
    private const float SIZE = 48;

    [WindowFact]
    public void Chinese_and_thai_letters_draw_as_big_as_latin_ones_on_the_same_baseline()
    {
        using var host = new WindowHost(WIDTH, HEIGHT, "script size test");
        var root = new SceneObject("UIRoot");
        // The UI is as high as the window, so one UI unit is one pixel and label positions can be
        // looked up directly in the image.
        root.AddComponent<UIRoot>().ManualHeight = HEIGHT;
        root.AddComponent<UICamera>();
        (string Font, string Text)[] labels = [(UIFont.DefaultPath, "x"), ("UI/Fonts/NotoSansSC", "x"), ("UI/Fonts/Waree", "\u0E1A")];
        // The labels stand at -120, 0 and 120 from the middle, which is at columns 80, 200 and 320
        // of the 400 px image.
        for (int i = 0; i < labels.Length; i++)
            Label(root, labels[i].Font, labels[i].Text, -120 + (i * 120));

        Image frame = default;
        Application.RunFrame(1f / 30);
        Application.RunFrame(1f / 30, () =>
        {
            // Raylib collects draw calls in a batch. Without this flush, the screen could be read
            // before the last labels are on it.
            Rlgl.DrawRenderBatchActive();
            frame = Raylib.LoadImageFromScreen();
        });
        try
        {
            (int Top, int Bottom)[] ink = [.. Enumerable.Range(0, labels.Length).Select(i => Ink(frame, (WIDTH / 2) - 120 + (i * 120)))];
            int latin = ink[0].Bottom - ink[0].Top;
            // Guards the comparisons below: if nothing was drawn, Ink gives a huge top and a
            // bottom of -1, and the height is negative. At size 48 the letter must be more than 16
            // px high.
            Assert.True(latin > SIZE / 3, $"the Latin x is {latin} px high");
            for (int i = 1; i < labels.Length; i++)
            {
                int height = ink[i].Bottom - ink[i].Top;
                // The tolerance grows with the letter: at 26 px it is 3.9, so a difference of 3
                // passes and 4 fails.
                Assert.True(Math.Abs(height - latin) <= latin * 0.15f, $"{labels[i].Font} draws {height} px high where the default font draws {latin}");
                // Rows count downwards and these letters do not reach below the line, so the
                // lowest bright row stands for the baseline.
                Assert.True(Math.Abs(ink[i].Bottom - ink[0].Bottom) <= 2, $"{labels[i].Font} stands at {ink[i].Bottom}, the default font at {ink[0].Bottom}");
            }
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released even when an assertion fails.
            Raylib.UnloadImage(frame);
        }
    }

    private static void Label(SceneObject root, string font, string text, float x)
    {
        var obj = new SceneObject(font);
        // The label takes its place relative to the root and does not try to keep its former world
        // position.
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(x, 0, 0);
        UILabel label = obj.AddComponent<UILabel>();
        (label.Width, label.Height, label.Font, label.FontSize, label.Overflow, label.Text) = (100, 80, font, SIZE, UILabel.OverflowMode.ClampContent, text);
    }

    /// <summary>The rows of the image where a column band around <paramref name="centre"/> has bright pixels.</summary>
    private static (int Top, int Bottom) Ink(Image frame, int centre)
    {
        // Start values that any bright pixel replaces. They are returned unchanged when the band
        // is dark.
        int top = int.MaxValue, bottom = -1;
        for (int y = 0; y < HEIGHT; y++)
        {
            // The band is 100 px wide and the labels stand 120 px apart, so a band never reaches
            // into its neighbour's.
            for (int x = centre - 50; x < centre + 50; x++)
            {
                // Red alone is enough to tell bright text from a dark background, and the
                // threshold at half leaves out the faint edge pixels.
                if (Raylib.GetImageColor(frame, x, y).R > 128)
                {
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        return (top, bottom);
    }
}
