/*
 * Drives the offline road in a real window and judges what is drawn by measuring saved
 * screenshots. One test turns the standing soldier round, takes him in and out of a car, then
 * opens and closes the quit dialog. Soldier finds his pixels by comparing a picture with him
 * against one without, while CentreDifference compares the middle of two pictures. The angles of
 * view and body are taken from the camera and the player instead.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Physics;
using Camera = Platform.Rendering.Camera;
using Platform.Scene;
using QOR;
using Raylib_cs;
using Sorvel;

namespace Game.Tests.e2e;

/// <summary>What the player sees of his soldier on the offline road: after turning round standing, after a car ride, and under the quit dialog.</summary>
[Collection("Scene")]
public sealed class OfflineRoadViewWindowTests
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;

    [WindowFact]
    public void Turned_round_standing_the_soldier_shows_his_back_out_of_a_car_he_stands_in_a_lit_view_and_escape_twice_closes_the_quit_dialog()
    {
        using var road = new OfflineRoad(new WindowHost(WIDTH, HEIGHT, "offline match"));
        road.EnterMatch();
        road.JumpWhenOffered();
        road.FallToGround();
        road.Step(30);
        // Picture faults are collected and reported together at the end, so one run can show
        // several; a failed wait or Assert still ends the test at once.
        var faults = new List<string>();

        // Standing still, the view turns round: the body follows, and his face never looks into the camera.
        // The head's skin counts no face here: once turned, the sun lights the back of his head instead.
        Soldier.Shoot(road, "view-landed").Dispose();

        Vector3 viewBefore = Heading(Camera.Main!.Transform.Forward);
        // Fixed before the loop: a point 20 units behind him along his level aim, raised by 1.5.
        // Computed inside the loop, it would swing round with his aim.
        Vector3 behind = road.Local.Position - (Vector3.Transform(Vector3.UnitZ, road.Local.GetAimRotation()) with { Y = 0f } * 20f) + new Vector3(0, 1.5f, 0);
        for (int i = 0; i < 10; i++)
        {
            road.LookAt(behind);
            road.Step();
        }

        road.Step(30);
        using (Soldier after = Soldier.Shoot(road, "view-turned"))
        {
            // One per cent of the window is 9216 pixels.
            if (after.Pixels < WIDTH * HEIGHT / 100)
                faults.Add($"turned: soldier hardly seen ({after.Pixels} pixels)");
        }

        // Measured on the level, a complete turn is 180 degrees, so the limit of 150 leaves 30 to
        // spare, and the body may stand up to 45 off the view.
        Vector3 view = Heading(Camera.Main!.Transform.Forward), body = Heading(road.Local.Transform.Forward);
        float turned = Degrees(viewBefore, view), bodyOff = Degrees(view, body);
        if (turned < 150f)
            faults.Add($"turned: the view turned only {turned:0} degrees");
        if (bodyOff > 45f)
            faults.Add($"turned: his body stands {bodyOff:0} degrees off the view, showing his face");

        // Out of the car: beside it, with the camera behind him, not inside the body.
        SceneObject car = SceneObject.FindAllWithTag(LevelTag.TagVehicle).MinBy(o => Vector3.Distance(o.Transform.Position, road.Local.Position))!;
        BoxCollider zone = car.GetComponents<BoxCollider>().Single(c => c.IsTrigger);
        road.StandAt(car.Transform.TransformPoint(zone.Center + new Vector3((zone.Size.X / 2) - 0.5f, 0f, 0f)));
        road.Step(5);
        road.Tap(Key.E);
        road.StepUntil(() => road.Local.IsInVehicle, "in the car", 30);
        road.Step(30);
        road.Tap(Key.E);
        road.StepUntil(() => !road.Local.IsInVehicle, "out of the car", 30);
        road.Step(20);
        using (Soldier off = Soldier.Shoot(road, "view-out-of-car"))
        {
            if (off.Pixels < WIDTH * HEIGHT / 100)
                faults.Add($"out of the car: soldier hardly seen ({off.Pixels} pixels)");
            if (off.Brightness() < 70)
                faults.Add($"out of the car: a dark picture (mean {off.Brightness()})");
        }

        // Escape asks; F10 under the question does nothing; Escape again closes it.
        string calm = Path.Combine(AppContext.BaseDirectory, "view-calm.png");
        string asking = Path.Combine(AppContext.BaseDirectory, "view-quit.png");
        string closed = Path.Combine(AppContext.BaseDirectory, "view-quit-closed.png");
        // Taken before the dialog opens, as the baseline for both later pictures.
        road.Screenshot(calm);
        road.Tap(Key.Escape);
        road.Step(10);
        Assert.IsType<UIPopupMessageBoxController>(UIBaseScene.Instance!.OpenQuestion());
        road.Tap(Key.F10);
        road.Step(10);
        road.Screenshot(asking);
        Assert.Empty(road.Hud.Controllers.OfType<UIHudQuitConfirmController>());
        road.Tap(Key.Escape);
        road.Step(15);
        road.Screenshot(closed);
        Assert.Null(UIBaseScene.Instance.OpenQuestion());
        Assert.False(road.QuitAsked);
        // The closed picture need not match the calm one exactly: if opening changed the centre by
        // 90, a difference of up to 30 may remain.
        int shown = CentreDifference(calm, asking), gone = CentreDifference(calm, closed);
        if (shown < 40 || gone > shown / 3)
            faults.Add($"quit dialog: the centre changed by {shown} when it opened and by {gone} after Escape again");

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Empty(road.Log.Errors());
    }

    /// <summary>
    /// Needs a direction that is not straight up or down: without its Y that would be a zero
    /// vector, and normalising it gives NaN.
    /// </summary>
    private static Vector3 Heading(Vector3 forward) => Vector3.Normalize(forward with { Y = 0f });

    /// <summary>
    /// Both vectors must have length 1. Rounding can push their product just past 1, where Acos
    /// gives NaN, hence the clamp; a product of 0 gives 90 degrees, -1 gives 180.
    /// </summary>
    private static float Degrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * (180f / MathF.PI);

    // Mean colour change over the middle of the screen, where the dialog stands.
    private static int CentreDifference(string a, string b)
    {
        Image p = Raylib.LoadImage(a), q = Raylib.LoadImage(b);
        try
        {
            // Sampling every fourth pixel from 384 to 896 across and 216 to 504 down gives 128 by
            // 72, or 9216 points. Each adds its three channel differences, so the mean lies
            // between 0 and 765.
            long sum = 0, n = 0;
            for (int y = HEIGHT * 3 / 10; y < HEIGHT * 7 / 10; y += 4)
            {
                for (int x = WIDTH * 3 / 10; x < WIDTH * 7 / 10; x += 4, n++)
                {
                    Color c = Raylib.GetImageColor(p, x, y), d = Raylib.GetImageColor(q, x, y);
                    sum += Math.Abs(c.R - d.R) + Math.Abs(c.G - d.G) + Math.Abs(c.B - d.B);
                }
            }

            return (int)(sum / n);
        }
        finally
        {
            Raylib.UnloadImage(p);
            Raylib.UnloadImage(q);
        }
    }

    /// <summary>One frame with the soldier and one with him hidden: what differs is the soldier.</summary>
    private sealed class Soldier : IDisposable
    {
        private readonly Image _with;
        private readonly Image _without;

        private Soldier(Image with, Image without)
        {
            (_with, _without) = (with, without);
            for (int y = 0; y < HEIGHT; y++)
            {
                for (int x = 0; x < WIDTH; x++)
                {
                    Color p = Raylib.GetImageColor(with, x, y), q = Raylib.GetImageColor(without, x, y);
                    // The channel differences are summed: 10 on each makes 30 and is still
                    // ignored, 31 counts.
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) <= 30)
                        continue;
                    Pixels++;
                }
            }
        }

        public int Pixels { get; }

        /// <summary>
        /// The caller owns the result and must dispose it, since it holds two native images.
        /// </summary>
        public static Soldier Shoot(OfflineRoad road, string name)
        {
            string with = Path.Combine(AppContext.BaseDirectory, name + ".png");
            string without = Path.Combine(AppContext.BaseDirectory, name + "-hidden.png");
            road.Screenshot(with);
            // He is hidden for the second picture only and shown again straight after, so the game
            // goes on with him visible.
            road.Local.SetVisible(Player.ISVISIBLE_VEHICLE, false);
            road.Screenshot(without);
            road.Local.SetVisible(Player.ISVISIBLE_VEHICLE, true);
            // Only the picture with him in it is copied, into a folder that must already exist; an
            // unset or empty variable skips the copy.
            string? folder = Environment.GetEnvironmentVariable("TEST_SCREENSHOTS");
            if (!string.IsNullOrEmpty(folder))
                File.Copy(with, Path.Combine(folder, name + ".png"), overwrite: true);
            return new Soldier(Raylib.LoadImage(with), Raylib.LoadImage(without));
        }

        /// <summary>Mean brightness of the whole picture.</summary>
        public int Brightness()
        {
            long sum = 0;
            for (int y = 0; y < HEIGHT; y += 4)
            {
                for (int x = 0; x < WIDTH; x += 4)
                {
                    Color c = Raylib.GetImageColor(_with, x, y);
                    sum += (c.R + c.G + c.B) / 3;
                }
            }

            // The divisor is the number of samples, 320 by 180, which is exact because both sizes
            // divide by 4. The result lies between 0 and 255.
            return (int)(sum / ((WIDTH / 4) * (HEIGHT / 4)));
        }

        public void Dispose()
        {
            Raylib.UnloadImage(_with);
            Raylib.UnloadImage(_without);
        }
    }
}
