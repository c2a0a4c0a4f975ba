using Platform.Hosting;
using Raylib_cs;
using QOR;

namespace Game.Tests.e2e;

/// <summary>The offline road played in a real window: each stop on it is a picture, not a flat fill.</summary>
[Collection("Scene")]
public sealed class OfflineRoadWindowTests
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;

    [WindowFact]
    public void The_plane_the_parachute_the_ground_and_the_end_of_the_match_are_drawn()
    {
        using var road = new OfflineRoad(new WindowHost(WIDTH, HEIGHT, "offline match"));
        road.EnterMatch();
        road.Step(30);
        var flat = new List<string>();
        Check(road, "road-plane.png", flat);

        road.JumpWhenOffered();
        road.Step(60);
        Assert.True(road.Local.IsSkydiving(), "not under the parachute");
        Check(road, "road-parachute.png", flat);

        road.FallToGround();
        road.Step(30);
        Check(road, "road-ground.png", flat);

        road.Local.TakeDamage(1000, road.Match.GetPlayer(3)!.PlayerID, EColliderType.Head, 4);
        road.StepUntil(() => road.Match.IsMatchEnd(), "the end of the match", 90);
        road.Step(5);
        Check(road, "road-result.png", flat);

        Assert.True(flat.Count == 0, "flat pictures: " + string.Join(", ", flat));
        Assert.Empty(road.Log.Errors());
    }

    private static void Check(OfflineRoad road, string name, List<string> flat)
    {
        string path = Path.Combine(AppContext.BaseDirectory, name);
        road.Screenshot(path);
        Raylib_cs.Image shot = Raylib.LoadImage(path);
        try
        {
            if (Colours(shot, 0, 0, WIDTH, HEIGHT) < 12)
                flat.Add(name);
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    // Distinct colours, in steps of 16 per channel, over a grid of points inside a pixel rectangle.
    private static int Colours(Raylib_cs.Image shot, int x, int y, int w, int h)
    {
        var seen = new HashSet<(int, int, int)>();
        for (int px = x + (w / 40); px < x + w; px += w / 20)
        {
            for (int py = y + (h / 40); py < y + h; py += h / 20)
            {
                Color c = Raylib.GetImageColor(shot, px, py);
                seen.Add((c.R / 16, c.G / 16, c.B / 16));
            }
        }

        return seen.Count;
    }
}
