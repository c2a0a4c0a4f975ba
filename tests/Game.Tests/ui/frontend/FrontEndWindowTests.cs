using Platform.Device;
using Platform.Hosting;
using Platform.UI;
using QOR;
using Raylib_cs;

namespace Game.Tests.ui.frontend;

/// <summary>The login screen, the offline lobby, its events and its tutorial drawn in a real window: every panel shows a picture, not a flat fill.</summary>
[Collection("Scene")]
public sealed class FrontEndWindowTests
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;

    // Panels of the lobby in UI units around the centre (the screen is 640 units high): x, y, width, height.
    private static readonly (string Name, float X, float Y, float W, float H)[] s_lobbyPanels =
    [
        ("profile", -395, 268, 320, 80),
        ("coins", 330, 288, 450, 40),
        ("leaderboard", -440, -55, 220, 400),
        ("adverts", 405, 75, 280, 200),
        ("avatar", 0, -15, 340, 460),
        ("start", 405, -175, 290, 130),
        ("bottom buttons", -60, -292, 600, 40),
    ];

    [WindowFact]
    public void The_login_screen_shows_the_island_under_its_buttons_after_offline_play_the_events_then_every_lobby_panel_and_the_tutorial_are_drawn_and_the_wait_dims_it()
    {
        using var game = new FrontEndHarness(window: new WindowHost(WIDTH, HEIGHT, "front end"));

        // A studio page to go to, so the events' Go is live and drawn green.
        DeploymentSettings.LoadFrom(null, k => k == GameSettings.SocialPageID.EnvironmentVariable ? "studio"
            : k == GameSettings.DeveloperStarts.EnvironmentVariable ? "true" : null);
        game.Step(3);
        using (Image login = Capture(game, "login.png"))
        {
            Assert.True(Colours(login, (0, 0, 1136, 640)) > 10, "the backdrop is flat; see login.png");
            var green = Pixel(login, -170, 35);
            Assert.True(green.G > green.R + 40 && green.G > green.B + 40, $"the main button is not green: {green}; see login.png");
        }

        game.Click("BtnLoginOffline");
        game.Step(10);
        using (Image events = Capture(game, "announcements.png"))
        {
            Assert.True(Colours(events, (125, 44, 540, 300)) > 10, "the event shows no picture; see announcements.png");
            var (go, close) = (Pixel(events, 40, -222), Pixel(events, 395, 232));
            Assert.True(go.G > go.R + 40 && close.R > close.G + 80, $"Go is not green ({go}) or close not red ({close}); see announcements.png");
        }

        game.Click("close");
        game.Step(2);
        using Image lobby = Capture(game, "lobby.png");
        var flat = s_lobbyPanels.Where(p => Colours(lobby, (p.X, p.Y, p.W, p.H)) < 3).Select(p => p.Name).ToArray();
        Assert.True(flat.Length == 0, "flat panels: " + string.Join(", ", flat) + "; see lobby.png");

        game.Click("BtnTutorial");
        game.Step(10);
        using (Image tutorial = Capture(game, "tutorial.png"))
        {
            Assert.True(Colours(tutorial, (0, 30, 620, 340)) > 10, "the tutorial's page shows no picture; see tutorial.png");

            // On the first page the dead left arrow reads dimmer than the live right one: its plate and its arrow.
            Assert.True(Brightness(Pixel(tutorial, -395, 54)) < Brightness(Pixel(tutorial, 395, 54)), "the disabled step button's plate is not darker; see tutorial.png");
            Assert.True(Brightest(tutorial, -395, 30) < Brightest(tutorial, 395, 30) - 100, "the disabled step button's arrow is not dimmer; see tutorial.png");
        }

        // After the strip moved to the next page, a touch on the page in view still drags the strip.
        game.Click("BtnNext");
        (int sx, int sy) = ToPixels(0, 30);
        Assert.NotNull(UICamera.Raycast(new System.Numerics.Vector2(sx, sy))?.SceneObject.GetComponentInParent<UIScrollView>());
        game.Click("BtnClose");

        QOR.GameFacade.CurrentGameEventDispatcher!.DispatchEvent((uint)Sorvel.EventID.START_MATCHMAKING, []);
        game.Step(40);
        using Image waiting = Capture(game, "matchmaking.png");
        Assert.True(Colours(waiting, (0, 14, 200, 50)) > 1, "the wait shows no clock; see matchmaking.png");
        Assert.True(Colours(waiting, (-400, 200, 100, 100)) < Colours(lobby, (-400, 200, 100, 100)) + 2, "the lobby is not dimmed under the wait");
    }

    private static Image Capture(FrontEndHarness game, string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, name);
        game.Screenshot(path);
        return new Image(Raylib.LoadImage(path));
    }

    private static (int R, int G, int B) Pixel(Image shot, float x, float y)
    {
        (int px, int py) = ToPixels(x, y);
        Raylib_cs.Color c = Raylib.GetImageColor(shot.Value, px, py);
        return (c.R, c.G, c.B);
    }

    private static int Brightness((int R, int G, int B) c) => c.R + c.G + c.B;

    // The brightest pixel within 12 units of a point.
    private static int Brightest(Image shot, float x, float y)
    {
        int best = 0;
        for (float dx = -12; dx <= 12; dx += 2)
        {
            for (float dy = -12; dy <= 12; dy += 2)
                best = Math.Max(best, Brightness(Pixel(shot, x + dx, y + dy)));
        }

        return best;
    }

    private static (int X, int Y) ToPixels(float x, float y) =>
        ((int)((WIDTH / 2f) + (x * HEIGHT / 640f)), (int)((HEIGHT / 2f) - (y * HEIGHT / 640f)));

    // Distinct colours, in steps of 16 per channel, over a grid of points inside a region.
    private static int Colours(Image shot, (float X, float Y, float W, float H) region)
    {
        var seen = new HashSet<(int, int, int)>();
        for (float dx = -0.45f; dx <= 0.45f; dx += 0.05f)
        {
            for (float dy = -0.45f; dy <= 0.45f; dy += 0.05f)
            {
                (int px, int py) = ToPixels(region.X + (dx * region.W), region.Y + (dy * region.H));
                Raylib_cs.Color c = Raylib.GetImageColor(shot.Value, Math.Clamp(px, 0, WIDTH - 1), Math.Clamp(py, 0, HEIGHT - 1));
                seen.Add((c.R / 16, c.G / 16, c.B / 16));
            }
        }

        return seen.Count;
    }

    private sealed class Image(Raylib_cs.Image value) : IDisposable
    {
        public Raylib_cs.Image Value { get; } = value;

        public void Dispose() => Raylib.UnloadImage(Value);
    }
}
