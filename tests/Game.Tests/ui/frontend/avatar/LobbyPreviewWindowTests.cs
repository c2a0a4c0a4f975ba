using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.UI;
using QOR;
using Raylib_cs;

namespace Game.Tests.ui.frontend.avatar;

/// <summary>The lobby's preview in a real window: the soldier is drawn left of the centre, and a drag turns him.</summary>
[Collection("Scene")]
public sealed class LobbyPreviewWindowTests
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;

    // Where the preview stands, in UI units around the centre: the texture sits 200 units left, under the lobby's anchor.
    private static readonly (float X, float Y, float W, float H) s_figure = (-200, -15, 160, 460);

    [WindowFact]
    public void The_preview_draws_the_soldier_into_the_lobby_and_a_drag_across_him_turns_him()
    {
        using var game = new FrontEndHarness(window: new WindowHost(WIDTH, HEIGHT, "lobby preview"));
        game.Click("BtnLoginOffline");
        game.Click("close");
        game.StepUntil(() => FrontEndHarness.Shown("AvatarTexture"), "the preview is built");
        game.Step(3);
        UIAvatarWindowController window = FrontEndHarness.Open<UIAvatarWindowController>()!;
        Assert.Equal((1138, 640), (window.PreviewTexture!.Width, window.PreviewTexture.Height));

        using Image front = Capture(game, "lobby-preview.png");
        UITexture texture = FrontEndHarness.Find<UITexture>("AvatarTexture");
        texture.SceneObject.SetActive(false);
        using Image empty = Capture(game, "lobby-no-preview.png");
        texture.SceneObject.SetActive(true);
        Assert.True(Changed(front, empty) > 0.15, "the soldier does not show; see lobby-preview.png");

        // Drag from the left of the soldier across him; the backdrop there takes no touches.
        Vector2 from = ToScreen(-300, -15);
        InputSimulator.TouchDown(1, from);
        game.Step();
        for (int i = 1; i <= 10; i++)
        {
            InputSimulator.TouchMove(1, from + new Vector2(i * 16, 0));
            game.Step();
        }

        InputSimulator.TouchUp(1);
        game.Step(2);
        Assert.Equal(260f, window.Preview!.GetComponent<UIAvatarInputHandler>()!.CurrentPanAngle, 1);
        using Image turned = Capture(game, "lobby-preview-turned.png");
        Assert.True(Changed(front, turned) > 0.1, "the soldier did not turn; see lobby-preview-turned.png");
    }

    private static Image Capture(FrontEndHarness game, string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, name);
        game.Screenshot(path);
        return new Image(Raylib.LoadImage(path));
    }

    // Screen points count from the bottom left, as the input does.
    private static Vector2 ToScreen(float x, float y) => new((WIDTH / 2f) + (x * HEIGHT / 640f), (HEIGHT / 2f) + (y * HEIGHT / 640f));

    // The share of points of the soldier's box whose colour moved by more than a little between two shots.
    private static double Changed(Image a, Image b)
    {
        int changed = 0, all = 0;
        for (float dx = -0.5f; dx <= 0.5f; dx += 0.02f)
        {
            for (float dy = -0.5f; dy <= 0.5f; dy += 0.02f)
            {
                int px = (int)((WIDTH / 2f) + ((s_figure.X + (dx * s_figure.W)) * HEIGHT / 640f));
                int py = (int)((HEIGHT / 2f) - ((s_figure.Y + (dy * s_figure.H)) * HEIGHT / 640f));
                Raylib_cs.Color ca = Raylib.GetImageColor(a.Value, px, py), cb = Raylib.GetImageColor(b.Value, px, py);
                all++;
                if (Math.Abs(ca.R - cb.R) + Math.Abs(ca.G - cb.G) + Math.Abs(ca.B - cb.B) > 30)
                    changed++;
            }
        }

        return changed / (double)all;
    }

    private sealed class Image(Raylib_cs.Image value) : IDisposable
    {
        public Raylib_cs.Image Value { get; } = value;

        public void Dispose() => Raylib.UnloadImage(Value);
    }
}
