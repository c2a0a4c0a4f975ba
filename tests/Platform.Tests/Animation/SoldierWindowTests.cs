/*
 * Renders the shipped soldier in a real window and judges the result by its pixels. Each test
 * builds a scene, runs frames through Capture, which returns the last one as an image, and
 * projects world points through the camera to find the region to inspect. One test compares two
 * moments of a walk and the heights of a standing and a crouching figure; the other looks for dark
 * metal at chest height from three sides. Captured images are native memory and have to be
 * unloaded by the test that asked for them.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Assets;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Raylib_cs;

namespace Platform.Tests.Animation;

/// <summary>The shipped soldier drawn in a real window: one walking in profile, one crouching beside a standing one.</summary>
[Collection("Scene")]
public sealed class SoldierWindowTests : IDisposable
{
    /// <summary>
    /// Columns, Differences and TopOfInk clamp or loop by these sizes, so they fit only a window
    /// opened with them. The hold test opens a larger one and uses Column and Count, which go by
    /// the image's own size.
    /// </summary>
    private const int WIDTH = 640;
    private const int HEIGHT = 360;

    public SoldierWindowTests()
    {
        // The game's components on the figure are unknown here and skipped; the figure and its animator are the platform's.
        AssetStore.SetBuiltInFolder(ShippedResources.Folder);
    }

    public void Dispose() => AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);

    [WindowFact]
    public void A_walking_soldier_moves_its_legs_and_a_crouching_one_is_lower_than_a_standing_one()
    {
        using var host = new WindowHost(WIDTH, HEIGHT, "soldier render test");
        var eye = new SceneObject("eye");
        eye.Transform.Position = new Vector3(0, 1.2f, -5.5f);
        eye.Transform.LookAt(new Vector3(0, 0.85f, 0));
        Camera camera = eye.AddComponent<Camera>();
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.05f, 0);
        ground.Transform.LocalScale = new Vector3(12, 0.1f, 12);
        ground.AddComponent<MeshRenderer>().Color = Platform.Rendering.Color.FromBytes(111, 156, 75);

        // The camera looks along +Z, so a yaw of 90 shows the walker in profile and its stride
        // sweeps across the image.
        Animator walker = Soldier(new Vector3(-1.3f, 0, 0), yaw: 90);
        walker.SetFloat("ForwardSpeed", 1.2f);
        Animator standing = Soldier(new Vector3(0.3f, 0, 0), yaw: 200);
        Animator crouching = Soldier(new Vector3(1.5f, 0, 0), yaw: 160);
        crouching.SetTrigger("StartCrouch");

        // The images show frames 20 and 27, about 0.23 seconds of walking apart. The same frames
        // give the crouching soldier time to pass from StartCrouch to Crouch, which is checked on
        // the second image.
        Image first = Capture(host, 20);
        Image second = Capture(host, 7);
        try
        {
            Save(first, "soldier-walk-a.png");
            Save(second, "soldier-walk-b.png");

            // Between two moments of the stride the legs are elsewhere, while the sky around them is not.
            (int left, int right) = Columns(camera, walker.Transform.Position, 0.6f);
            int legsTop = Row(camera, walker.Transform.Position + new Vector3(0, 0.9f, 0));
            int legsBottom = Row(camera, walker.Transform.Position);
            Assert.True(Differences(first, second, left, right, legsTop, legsBottom) > 40, "the walker's legs look the same a few frames apart");
            Assert.Equal("Alive", walker.GetCurrentStateName(0));

            // The crouching soldier's top is well below the standing one's (1.2 m against 1.8 m).
            int standingTop = TopOfInk(second, Columns(camera, standing.Transform.Position, 0.4f));
            int crouchingTop = TopOfInk(second, Columns(camera, crouching.Transform.Position, 0.4f));
            // The row of the feet less the row of the top gives the standing height in pixels, so
            // the check below does not depend on the camera's distance.
            int standingHeight = Row(camera, standing.Transform.Position) - standingTop;
            Assert.Equal("Crouch", crouching.GetCurrentStateName(0));
            // Rows grow downwards, so the lower head has the larger row. Going from 1.8 m to 1.2 m
            // loses a third of the height, and a fifth is asked for: a figure 150 rows tall should
            // drop by about 50 and must drop by more than 30.
            Assert.True(crouchingTop - standingTop > standingHeight / 5, $"crouching top at row {crouchingTop}, standing top at {standingTop}");
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }

    [WindowFact]
    public void Each_weapon_kind_is_held_up_at_the_chest_seen_from_the_front_and_from_behind()
    {
        using var host = new WindowHost(1280, 720, "soldier hold test");
        var eye = new SceneObject("eye");
        Camera camera = eye.AddComponent<Camera>();
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.05f, 0);
        ground.Transform.LocalScale = new Vector3(30, 0.1f, 30);
        ground.AddComponent<MeshRenderer>().Color = Platform.Rendering.Color.FromBytes(111, 156, 75);
        (string Kind, string Model, string Suffix, float X)[] holds = [("Gun", "M4A1", "", -1.5f), ("Handgun", "HANDGUN", "_Female", 0), ("Knife", "KNIFE", "", 1.5f)];
        // Holding leaves each figure at the origin; moving its root takes the weapon along, since
        // that hangs from a hand bone.
        foreach ((string kind, string model, string suffix, float x) in holds)
            SoldierHoldTests.Holding(suffix, kind, model).Figure.Transform.Position = new Vector3(x, 0, 0);
        foreach ((string view, Vector3 at) in new[] { ("front", new Vector3(0, 1.5f, 4.2f)), ("back", new Vector3(0, 1.5f, -4.2f)), ("side", new Vector3(4.5f, 1.5f, 1.2f)) })
        {
            eye.Transform.Position = at;
            eye.Transform.LookAt(new Vector3(0, 1.1f, 0));
            if (view == "front")
            {
                // A close look at the two faces first: the man with the rifle and the woman with the pistol.
                foreach ((string who, float x) in new[] { ("man", -1.5f), ("woman", 0f) })
                {
                    eye.Transform.Position = new Vector3(x + 0.25f, 1.68f, 0.9f);
                    eye.Transform.LookAt(new Vector3(x, 1.6f, 0));
                    Image face = Capture(host, 3);
                    Save(face, $"soldier-face-{who}.png");
                    Raylib.UnloadImage(face);
                }

                // The close-ups moved the eye, so it goes back to the front view before the shot
                // is taken.
                eye.Transform.Position = at;
                eye.Transform.LookAt(new Vector3(0, 1.1f, 0));
            }

            // The figures keep playing from one view to the next, so each view shows a later
            // moment of the hold.
            Image shot = Capture(host, 12);
            try
            {
                Save(shot, $"soldier-hold-{view}.png");

                // Between the belt and the chin of each figure there is dark metal: the weapon is up in the hands, not at the side.
                foreach ((string kind, _, _, float x) in holds)
                {
                    Vector3 chest = new(x, 1.3f, 0);
                    (int left, int right) = (Column(camera, chest - new Vector3(0.4f, 0, 0)), Column(camera, chest + new Vector3(0.4f, 0, 0)));
                    // The box runs from 0.25 above to 0.3 below the chest point, that is from 1.55
                    // down to 1.0. Left and right are sorted because world X runs the other way
                    // across the image when seen from the opposite side. A pixel counts as metal
                    // when its brightest channel is under 90 and its channels lie within 20 of
                    // each other: (60, 62, 58) counts, while (40, 70, 30) is too green.
                    int metal = Count(shot, Math.Min(left, right), Math.Max(left, right), Row(camera, chest + new Vector3(0, 0.25f, 0)), Row(camera, chest - new Vector3(0, 0.3f, 0)),
                        c => Math.Max(c.R, Math.Max(c.G, c.B)) < 90 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 20);
                    Assert.True(metal > 30, $"{kind} from the {view}: {metal} dark metal pixels at the chest");
                }
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
    }

    private static int Column(Camera camera, Vector3 world) => (int)camera.WorldToScreenPoint(world).X;

    /// <summary>
    /// Both ends of each range are included. The box is cut to the image, so a region wholly
    /// outside it counts zero.
    /// </summary>
    private static int Count(Image image, int left, int right, int top, int bottom, Func<Raylib_cs.Color, bool> match)
    {
        int count = 0;
        for (int y = Math.Max(0, top); y <= Math.Min(image.Height - 1, bottom); y++)
        {
            for (int x = Math.Max(0, left); x <= Math.Min(image.Width - 1, right); x++)
            {
                if (match(Raylib.GetImageColor(image, x, y)))
                    count++;
            }
        }

        return count;
    }

    private static Animator Soldier(Vector3 position, float yaw)
    {
        SceneObject figure = SceneObject.Instantiate(AssetStore.Load<PrefabAsset>("Prefabs/Characters/SystemAvatar")!.Template);
        figure.Transform.Position = position;
        figure.Transform.Rotation = MathEx.Euler(0, yaw, 0);
        return figure.GetComponent<Animator>()!;
    }

    private static Image Capture(WindowHost host, int frames)
    {
        _ = host;
        Image frame = default;
        // Starts at 1 because the last frame is run separately with the capture callback: 20
        // frames are 19 plain ones and one that is read back. Even a count of zero runs that last
        // frame.
        for (int i = 1; i < frames; i++)
            Application.RunFrame(1f / 30);
        Application.RunFrame(1f / 30, () =>
        {
            // raylib collects draw calls in a batch. Without this flush, whatever is still waiting
            // in it would be missing from the image read back.
            Rlgl.DrawRenderBatchActive();
            frame = Raylib.LoadImageFromScreen();
        });
        return frame;
    }

    /// <summary>Kept for a look when SOLDIER_SHOTS names a folder.</summary>
    private static void Save(Image image, string name)
    {
        // An unset or empty variable saves nothing, so the tests leave no image files behind by
        // default.
        if (Environment.GetEnvironmentVariable("SOLDIER_SHOTS") is { Length: > 0 } folder)
            Raylib.ExportImage(image, Path.Combine(folder, name));
    }

    private static (int Left, int Right) Columns(Camera camera, Vector3 foot, float halfWidth)
    {
        float a = camera.WorldToScreenPoint(foot - new Vector3(halfWidth, 0, 0)).X;
        float b = camera.WorldToScreenPoint(foot + new Vector3(halfWidth, 0, 0)).X;
        // The projected edges are sorted and then cut to the window. A figure wholly outside it
        // gives a left edge beyond the right one, and loops over those columns do nothing.
        return ((int)Math.Max(0, Math.Min(a, b)), (int)Math.Min(WIDTH - 1, Math.Max(a, b)));
    }

    /// <summary>The image row of a world point (images count rows from the top).</summary>
    private static int Row(Camera camera, Vector3 world) => Application.ScreenHeight - 1 - (int)camera.WorldToScreenPoint(world).Y;

    private static int Differences(Image a, Image b, int left, int right, int top, int bottom)
    {
        int count = 0;
        // Only the rows are cut to the image here; the columns must already lie inside it, as
        // those from Columns do.
        for (int y = Math.Max(0, top); y <= Math.Min(HEIGHT - 1, bottom); y++)
        {
            for (int x = left; x <= right; x++)
            {
                if (!Same(Raylib.GetImageColor(a, x, y), Raylib.GetImageColor(b, x, y)))
                    count++;
            }
        }

        return count;
    }

    /// <summary>The first row from the top, within the columns, that is not sky (the sky is the only blue in view).</summary>
    private static int TopOfInk(Image image, (int Left, int Right) columns)
    {
        for (int y = 0; y < HEIGHT; y++)
        {
            for (int x = columns.Left; x <= columns.Right; x++)
            {
                Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                // Sky is taken to have at least 30 more blue than red. The ground's base colour
                // (111, 156, 75) is not sky, as 75 is below 141. A strongly blue part of a figure
                // would be passed over as sky.
                if (c.B < c.R + 30)
                    return y;
            }
        }

        // With nothing but sky in the columns the result is one past the last row.
        return HEIGHT;
    }

    /// <summary>
    /// Adds up the differences of the three colour channels and ignores alpha, so slight changes of
    /// shade do not count as movement. Differences of 8, 8 and 7 make 23 and pass as the same; 8, 8
    /// and 8 make 24 and do not.
    /// </summary>
    private static bool Same(Raylib_cs.Color a, Raylib_cs.Color b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 24;
}
