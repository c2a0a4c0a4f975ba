using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Physics;
using Platform.Scene;
using Raylib_cs;
using QOR;

namespace Game.Tests.e2e;

/// <summary>The offline road played in a real window: each stop on it is a picture, not a flat fill, with its HUD drawn.</summary>
[Collection("Scene")]
public sealed class OfflineRoadWindowTests
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;

    // HUD regions in pixels at 1280x720 (x, y from the top left, width, height).
    private static readonly Rect s_leaveButton = new(1218, 10, 50, 48);
    private static readonly Rect s_health = new(466, 622, 346, 90);
    private static readonly Rect s_minimap = new(12, 12, 224, 224);
    private static readonly Rect s_fireButton = new(1006, 480, 120, 120);
    private static readonly Rect s_pedals = new(1040, 560, 200, 120);
    private static readonly Rect s_backToLobby = new(496, 548, 288, 58);

    // A strip of the action prompt's plate under its name and over the key hint, where the car's number plate stands behind it.
    private static readonly Rect s_promptPlate = new(541, 479, 198, 4);

    [WindowFact]
    public void The_plane_the_parachute_a_town_a_car_and_the_result_are_drawn_with_their_hud()
    {
        using var road = new OfflineRoad(new WindowHost(WIDTH, HEIGHT, "offline match"));
        road.EnterMatch();
        road.Step(30);
        var faults = new List<string>();
        Check(road, "road-plane.png", faults, s_leaveButton, s_health, s_minimap);

        road.JumpWhenOffered();
        road.Step(60);
        Assert.True(road.Local.IsSkydiving(), "not under the parachute");
        Check(road, "road-parachute.png", faults, s_leaveButton, s_health);

        road.FallToGround();
        // Six metres out from the nearest door (its leaf faces out along the door's -z), looking at it.
        SceneObject door = Nearest(road, LevelTag.TagDoor);
        road.StandAt(door.Transform.TransformPoint(new Vector3(0.5f, 0f, -6f)));
        Face(road, door.Transform.Position + new Vector3(0f, 1.5f, 0f));
        road.Step(30);
        Check(road, "road-town.png", faults, s_leaveButton, s_health, s_fireButton);

        // The streamer hides a car beyond its band round the player, and the landing spot differs from run to run, so
        // the nearest car may be a hidden one: the player walks up to it and the streamer shows it again.
        SceneObject car = NearestCar(road);
        BoxCollider zone = car.GetComponents<BoxCollider>().Single(c => c.IsTrigger);
        road.StandAt(car.Transform.TransformPoint(zone.Center + new Vector3((zone.Size.X / 2) - 0.5f, 0f, 0f)));
        road.StepUntil(() => car.ActiveInHierarchy, "the car shown beside the player", 60);
        road.Step(5);
        road.Tap(Key.E);
        road.StepUntil(() => road.Local.IsInVehicle, "in the car", 30);
        road.Step(30);
        Check(road, "road-car.png", faults, s_leaveButton, s_pedals);
        Assert.True(Spread("road-car.png", s_promptPlate) < 12, "the world reads through the \"Get out\" prompt's plate");
        road.Tap(Key.E);
        road.StepUntil(() => !road.Local.IsInVehicle, "out of the car", 30);

        road.Local.TakeDamage(1000, road.Match.GetPlayer(3)!.PlayerID, EColliderType.Head, 4);
        road.StepUntil(() => road.Match.IsMatchEnd(), "the end of the match", 90);
        road.Step(5);
        Check(road, "road-result.png", faults, s_backToLobby);

        Assert.True(faults.Count == 0, "flat pictures: " + string.Join(", ", faults));
        Assert.Empty(road.Log.Errors());
    }

    private static SceneObject Nearest(OfflineRoad road, string tag)
    {
        Vector3 me = road.Local.Position;
        return SceneObject.FindAllWithTag(tag).MinBy(o => Vector3.Distance(o.Transform.Position, me)) ?? throw new InvalidOperationException("no " + tag);
    }

    private static SceneObject NearestCar(OfflineRoad road)
    {
        Vector3 me = road.Local.Position;
        LevelObjectManager objects = GameFacade.CurrentLevelObjectManager ?? throw new InvalidOperationException("no island");
        return Enumerable.Range(0, 16).Select(i => objects.GetLevelObject(LevelTag.TagVehicle + i)).OfType<LevelVehicle>()
            .Select(v => v.SceneObject).Where(o => !o.IsDestroyed)
            .MinBy(o => Vector3.Distance(o.Transform.Position, me)) ?? throw new InvalidOperationException("no car on the island");
    }

    // The window's own mouse overrides the simulated one every frame, so the picture is framed by setting the aim.
    private static void Face(OfflineRoad road, Vector3 target)
    {
        Vector3 d = Vector3.Normalize(target - road.Local.GetHeadPosition());
        road.Local.SetAimRotation(MathEx.Euler(-MathF.Asin(d.Y) * 180f / MathF.PI, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0f));
    }

    /// <summary>Saves the frame and notes it when the whole picture, or one of the HUD regions, is a flat fill.</summary>
    private static void Check(OfflineRoad road, string name, List<string> faults, params Rect[] hud)
    {
        string path = Path.Combine(AppContext.BaseDirectory, name);
        road.Screenshot(path);
        Image shot = Raylib.LoadImage(path);
        try
        {
            if (Colours(shot, new Rect(0, 0, WIDTH, HEIGHT)) < 8)
                faults.Add(name);
            faults.AddRange(hud.Where(r => Colours(shot, r) < 3).Select(r => $"{name} at {r}"));
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    // The widest difference of one colour channel between two pixels of a rectangle of a saved frame.
    private static int Spread(string name, Rect r)
    {
        Image shot = Raylib.LoadImage(Path.Combine(AppContext.BaseDirectory, name));
        try
        {
            var channels = new List<Color>();
            for (int px = r.X; px < r.X + r.W; px++)
            {
                for (int py = r.Y; py < r.Y + r.H; py++)
                    channels.Add(Raylib.GetImageColor(shot, px, py));
            }

            return new[] { channels.Select(c => (int)c.R), channels.Select(c => (int)c.G), channels.Select(c => (int)c.B) }.Max(v => v.Max() - v.Min());
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    // Distinct colours, in steps of 16 per channel, over a grid of 40 by 40 points inside a pixel rectangle.
    private static int Colours(Image shot, Rect r)
    {
        var seen = new HashSet<(int, int, int)>();
        for (int px = r.X + (r.W / 80); px < r.X + r.W; px += Math.Max(1, r.W / 40))
        {
            for (int py = r.Y + (r.H / 80); py < r.Y + r.H; py += Math.Max(1, r.H / 40))
            {
                Color c = Raylib.GetImageColor(shot, px, py);
                seen.Add((c.R / 16, c.G / 16, c.B / 16));
            }
        }

        return seen.Count;
    }

    private readonly record struct Rect(int X, int Y, int W, int H);
}
