using Platform.Hosting;
using Raylib_cs;
using QOR;

namespace Game.Tests.e2e;

/// <summary>The offline road played in a real window: each stop on it is a picture, not a flat fill, with its HUD buttons drawn.</summary>
[Collection("Scene")]
public sealed class OfflineRoadWindowTests
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;

    // HUD regions in pixels at 1280x720 (x, y from the top left, width, height): drawn over open sky or road.
    private static readonly (int X, int Y, int W, int H) s_leaveButton = (1218, 10, 50, 48);
    private static readonly (int X, int Y, int W, int H) s_fireButton = (1006, 480, 120, 120);

    [WindowFact]
    public void The_plane_the_parachute_the_ground_and_the_end_of_the_match_are_drawn()
    {
        using var road = new OfflineRoad(new WindowHost(WIDTH, HEIGHT, "offline match"));
        road.EnterMatch();
        road.Step(30);
        var flat = new List<string>();
        Check(road, "road-plane.png", flat, s_leaveButton);

        road.JumpWhenOffered();
        road.Step(60);
        Assert.True(road.Local.IsSkydiving(), "not under the parachute");
        Check(road, "road-parachute.png", flat, s_leaveButton);

        road.FallToGround();
        road.Step(30);
        Check(road, "road-ground.png", flat, s_leaveButton, s_fireButton);

        road.Local.TakeDamage(1000, road.Match.GetPlayer(3)!.PlayerID, EColliderType.Head, 4);
        road.StepUntil(() => road.Match.IsMatchEnd(), "the end of the match", 90);
        road.Step(5);
        Check(road, "road-result.png", flat);

        Assert.True(flat.Count == 0, "flat pictures: " + string.Join(", ", flat));
        Assert.Empty(road.Log.Errors());
    }

    /// <summary>Saves the frame and notes it when the whole picture, or one of the HUD regions, is a flat fill.</summary>
    private static void Check(OfflineRoad road, string name, List<string> flat, params (int X, int Y, int W, int H)[] hud)
    {
        string path = Path.Combine(AppContext.BaseDirectory, name);
        road.Screenshot(path);
        Raylib_cs.Image shot = Raylib.LoadImage(path);
        try
        {
            if (Colours(shot, 0, 0, WIDTH, HEIGHT) < 12)
                flat.Add(name);
            flat.AddRange(hud.Where(r => Colours(shot, r.X, r.Y, r.W, r.H) < 3).Select(r => $"{name} at {r}"));
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    // Distinct colours, in steps of 16 per channel, over a grid of 20 by 20 points inside a pixel rectangle.
    private static int Colours(Raylib_cs.Image shot, int x, int y, int w, int h)
    {
        var seen = new HashSet<(int, int, int)>();
        for (int px = x + (w / 40); px < x + w; px += Math.Max(1, w / 20))
        {
            for (int py = y + (h / 40); py < y + h; py += Math.Max(1, h / 20))
            {
                Color c = Raylib.GetImageColor(shot, px, py);
                seen.Add((c.R / 16, c.G / 16, c.B / 16));
            }
        }

        return seen.Count;
    }
}
