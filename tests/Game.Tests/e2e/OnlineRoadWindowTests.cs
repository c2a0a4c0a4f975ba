using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using QOR;
using Raylib_cs;

namespace Game.Tests.e2e;

/// <summary>The online road in a real window against the loopback servers: each stop is a picture with its HUD drawn.</summary>
[Collection("Scene")]
public sealed class OnlineRoadWindowTests
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;

    [WindowFact]
    public void The_waiting_island_with_its_players_the_plane_a_pickup_the_zone_wall_seen_through_from_both_sides_and_the_result_are_drawn()
    {
        using var road = new OnlineRoad(new WindowHost(WIDTH, HEIGHT, "online match"));
        road.EnterWaitingIsland();
        road.BotsAround(battle: false, road.Local.Position + new Vector3(0f, 0f, 8f));
        road.Run(60);
        Face(road, road.Remotes[0].Position + new Vector3(0f, 1f, 0f));
        road.Run(5);
        var flat = new List<string>();
        Shot(road, "online-waiting.png", flat);

        road.EnterBattle();
        road.Run(60);
        Shot(road, "online-plane.png", flat);
        road.JumpWhenOffered();
        road.FallToGround();

        road.Server.PlaceOnGround(112, 1, road.Local.Position + new Vector3(1.5f, 0f, 0f));
        ushort box = road.Server.Read(v => v.Battle!.Containers.Single(c => c.Value.Values.Any(i => i.DataId == 112)).Key);
        road.Until(() => OnlineRoad.Container(box)?.GetCount() == 1, "the kit on the ground");
        road.Road.StandAt(OnlineRoad.Container(box)!.Transform.Position);
        road.Run(10);
        Shot(road, "online-pickup.png", flat);
        road.Road.Tap(Key.G);
        road.Run(10);

        // The view away from the zone's centre and toward it, before there is a wall, then with the second stage's
        // wall 25 to 30 m off: first behind the player still inside, then across the last 30 m to the centre. From
        // the open ground in the island's middle, wherever the jump came down: land and sky meet on both horizons.
        road.Road.StandAt(new Vector3(0f, 60f, 30f));
        Vector3 me = road.Local.Position;
        Vector3 outward = me + new Vector3(-30f, 2f, 0f), inward = me + new Vector3(150f, 2f, 0f);
        Face(road, outward);
        road.Run(3);
        Shot(road, "online-away.png", flat);
        Face(road, inward);
        road.Run(3);
        Shot(road, "online-toward.png", flat);
        road.Server.StartZone(me.X + 150f, me.Z);
        road.Until(() => road.Server.Seen().Any(l => l.StartsWith("zone stage 2 span 2", StringComparison.Ordinal)), "the second stage shrinks", frames: 120 * 30, watched: false);
        road.Until(() => road.Match.getSafeZone() is { CurrentRadius: < 178f }, "the wall nears the player from behind", frames: 60 * 30, watched: false);
        Face(road, outward);
        road.Run(3);
        Shot(road, "online-zone-inside.png", flat);
        road.Until(() => road.Match.getSafeZone() is { CurrentRadius: < 125f }, "the wall passes the player", frames: 60 * 30, watched: false);
        Face(road, inward);
        road.Run(3);
        Shot(road, "online-zone.png", flat);
        AssertWallSeenThrough("online-away.png", "online-zone-inside.png");
        AssertWallSeenThrough("online-toward.png", "online-zone.png");

        Player killer = road.Remotes[0];
        road.Server.Attack((uint)killer.PlayerID, (uint)road.Local.PlayerID, 120, everySeconds: 0.2);
        road.Until(() => OfflineRoad.Shown("ResultDesc"), "the result screen");
        road.Run(10);
        Shot(road, "online-result.png", flat);

        Assert.True(flat.Count == 0, "flat pictures: " + string.Join(", ", flat));
        Assert.Empty(road.Server.Complaints());
    }

    // The window's own mouse overrides the simulated one every frame, so the picture is framed by setting the aim.
    private static void Face(OnlineRoad road, Vector3 target)
    {
        Vector3 d = Vector3.Normalize(target - road.Local.GetHeadPosition());
        road.Local.SetAimRotation(MathEx.Euler(-MathF.Asin(d.Y) * 180f / MathF.PI, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0f));
    }

    /// <summary>
    /// The wall shows over the world beyond it and lets it show through: a little above and a little below the
    /// horizon of the view without a wall, the sky is tinted by it, and sky and ground still differ through it.
    /// </summary>
    /// <remarks>Columns left and right of the soldier, clear of the HUD; most of them must say so (a hill may hide a horizon).</remarks>
    private static void AssertWallSeenThrough(string without, string with)
    {
        Image before = Raylib.LoadImage(Path.Combine(AppContext.BaseDirectory, without)), after = Raylib.LoadImage(Path.Combine(AppContext.BaseDirectory, with));
        try
        {
            var failed = new List<string>();
            int[] columns = [.. Enumerable.Range(0, 10).Select(i => i < 4 ? 260 + (i * 60) : 800 + ((i - 4) * 60))];
            foreach (int x in columns)
            {
                int horizon = Enumerable.Range(HEIGHT / 3, HEIGHT / 3).FirstOrDefault(y => IsGround(Raylib.GetImageColor(before, x, y)));
                if (horizon == 0)
                    continue;
                Color sky = Raylib.GetImageColor(before, x, horizon - 12);
                Color tinted = Raylib.GetImageColor(after, x, horizon - 12), groundBehind = Raylib.GetImageColor(after, x, horizon + 12);
                if (Difference(sky, tinted) <= 12 || Difference(tinted, groundBehind) <= 25)
                    failed.Add($"x {x} horizon {horizon}: sky {sky} then {tinted}, the ground through it {groundBehind}");
            }

            Assert.True(failed.Count <= columns.Length / 3, with + " against " + without + ":\n" + string.Join("\n", failed));
        }
        finally
        {
            Raylib.UnloadImage(before);
            Raylib.UnloadImage(after);
        }
    }

    private static bool IsGround(Color c) => c.G >= c.B;

    private static int Difference(Color a, Color b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    /// <summary>Saves the frame beside the tests and notes it when it is one flat fill (fewer than 8 colours on a coarse grid).</summary>
    private static void Shot(OnlineRoad road, string name, List<string> flat)
    {
        string path = Path.Combine(AppContext.BaseDirectory, name);
        road.Road.Screenshot(path);
        Image shot = Raylib.LoadImage(path);
        try
        {
            var seen = new HashSet<(int, int, int)>();
            for (int x = 16; x < WIDTH; x += 32)
            {
                for (int y = 9; y < HEIGHT; y += 18)
                {
                    Color c = Raylib.GetImageColor(shot, x, y);
                    seen.Add((c.R / 16, c.G / 16, c.B / 16));
                }
            }

            if (seen.Count < 8)
                flat.Add(name);
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }
}
