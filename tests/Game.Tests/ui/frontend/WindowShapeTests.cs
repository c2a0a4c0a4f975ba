using System.Text.Json;
using Platform.Assets;
using Platform.Hosting;
using Raylib_cs;

namespace Game.Tests.ui.frontend;

/// <summary>The front end in a real window that is not 16:9 or is resized, and before its first screen is up.</summary>
[Collection("Scene")]
public sealed class WindowShapeTests
{
    [WindowFact]
    public void The_frames_before_the_launcher_is_up_are_the_launchers_own_navy()
    {
        using var window = new WindowHost(320, 180, "first frame");
        string path = Path.Combine(AppContext.BaseDirectory, "first-frame.png");
        window.Step(1f / 30, () => WindowHost.CaptureScreen(path));

        Raylib_cs.Color shot = PixelOf(path, 160, 90);
        (int R, int G, int B) launcher = LauncherBackground();
        Assert.True(Math.Abs(shot.R - launcher.R) <= 1 && Math.Abs(shot.G - launcher.G) <= 1 && Math.Abs(shot.B - launcher.B) <= 1,
            $"the empty frame is ({shot.R}, {shot.G}, {shot.B}), the launcher's backdrop {launcher}; see first-frame.png");
    }

    [WindowFact]
    public void The_login_backdrop_fills_the_window_after_it_is_made_wider_or_taller()
    {
        using var game = new FrontEndHarness(window: new WindowHost(1280, 720, "resized"));
        game.Step(3);
        foreach ((int w, int h) in new[] { (1800, 720), (960, 720) })
        {
            Raylib.SetWindowSize(w, h);
            // The display answers a resize in its own time: wait for the window to take the size, then for a layout at it.
            for (int frame = 0; frame < 300 && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != (w, h); frame++)
                game.Step();
            game.Step(2);
            string path = Path.Combine(AppContext.BaseDirectory, $"login-{w}x{h}.png");
            game.Screenshot(path);
            Raylib_cs.Image shot = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((w, h), (shot.Width, shot.Height));
                // The map's greens and blues reach each edge; a backdrop left at its old size leaves flat navy there.
                var edges = new (string Name, int X, int Y)[] { ("left", 8, h / 3), ("right", w - 8, h / 3), ("top", w / 2 - 200, 8) };
                var flat = edges.Where(e => Colours(shot, e.X, e.Y) < 3).Select(e => e.Name).ToArray();
                Assert.True(flat.Length == 0, $"flat navy at the {string.Join(", ", flat)} edge of {w}x{h}; see {path}");
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
    }

    private static (int R, int G, int B) LauncherBackground()
    {
        using JsonDocument layout = JsonDocument.Parse(AssetStore.BuiltIn.Load<TextAsset>("UI/UILauncher")!.Text);
        JsonElement background = layout.RootElement.GetProperty("root").GetProperty("children").EnumerateArray()
            .First(c => c.GetProperty("name").GetString() == "Background");
        string hex = background.GetProperty("components")[0].GetProperty("Color").GetString()!;
        return (Convert.ToInt32(hex[1..3], 16), Convert.ToInt32(hex[3..5], 16), Convert.ToInt32(hex[5..7], 16));
    }

    private static Raylib_cs.Color PixelOf(string path, int x, int y)
    {
        Raylib_cs.Image image = Raylib.LoadImage(path);
        try
        {
            return Raylib.GetImageColor(image, x, y);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Distinct colours, in steps of 8 per channel, in a 9 x 9 grid of points 12 px apart around a point.
    private static int Colours(Raylib_cs.Image shot, int x, int y)
    {
        var seen = new HashSet<(int, int, int)>();
        for (int dx = -4; dx <= 4; dx++)
        {
            for (int dy = -4; dy <= 4; dy++)
            {
                Raylib_cs.Color c = Raylib.GetImageColor(shot, Math.Clamp(x + (dx * 12), 0, shot.Width - 1), Math.Clamp(y + (dy * 12), 0, shot.Height - 1));
                seen.Add((c.R / 8, c.G / 8, c.B / 8));
            }
        }

        return seen.Count;
    }
}
