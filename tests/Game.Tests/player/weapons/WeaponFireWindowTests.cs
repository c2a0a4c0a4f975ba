/*
 * Fires one carbine shot in a real window and judges it by the pixels it leaves on screen. The
 * test builds a ground, a wall and a soldier with a full clip, then Application.Run drives two
 * components: MatchDriver steps the game, and Director fires on a set frame and grabs the screen
 * at fixed offsets after it. Once the run is over the test reads Director's images and projected
 * points, and Count and Warmest search the pixels round those points. All setup has to come before
 * the run, because both components use their fields without null checks.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using QOR;
using Raylib_cs;
using Sorvel;

namespace Game.Tests.player.weapons;

/// <summary>The shipped soldier fires the shipped carbine at a wall: a warm flash at the muzzle, a pale tracer, dust where it lands.</summary>
[Collection("Scene")]
public sealed class WeaponFireWindowTests : IDisposable
{
    private const int WIDTH = 640;
    private const int HEIGHT = 360;

    private readonly CapturedLog _log = new();
    private ShippedResources? _shipped;

    /// <summary>
    /// xUnit calls this even when the test throws halfway, so _shipped may still be null here. The
    /// entity lists and the current game are static and would otherwise carry this match into the
    /// next test.
    /// </summary>
    public void Dispose()
    {
        BaseGame.sAllEntities.Clear();
        BaseGame.sTickedEntities.Clear();
        GameFacade.CurrentGame = null;
        _shipped?.Dispose();
        _log.Dispose();
    }

    [WindowFact]
    public void A_shot_shows_its_muzzle_flash_its_tracer_and_its_impact()
    {
        using var host = new WindowHost(WIDTH, HEIGHT, "weapon fire");
        RenderSettings.ResetToDefaults();
        (Match match, FollowCamera follow) = ShippedMatch();
        // Centred at y = -0.5 and 1 thick, so its top lies at y = 0, where the soldier stands.
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), 0x6F, 0x9C, 0x4B);
        // Centred at z = 12.5 and 1 thick, so its near face lies at z = 12, the plane of
        // Director's Target.
        Box("wall", new Vector3(0, 2, 12.5f), new Vector3(12, 4, 1), 0x55, 0x60, 0x6B);
        match.AddPlayer(7UL, PlayerID.LOCALPLAYER, false, null);
        Player soldier = match.GetPlayer(PlayerID.LOCALPLAYER)!;
        soldier.CachedTransform.SetParent(null, worldPositionStays: true);
        soldier.SetVisible(Player.ISVISIBLE_ONBOARD, true);
        soldier.GetPhysXData().PhysXState = Player.EPhysXState.Walking;
        soldier.Position = Vector3.Zero;
        PhysicsWorld.Current.SyncTransforms();
        soldier.Forward = Vector3.UnitZ;
        InventoryManager inventory = soldier.GetInventoryManager()!;
        var carbine = (Weapon)inventory.DoActionPickupItemOffline(900, 2, 1)!;
        Assert.True(inventory.EquipItem(carbine, EEquipSlot.PrimaryWeapon1, false));
        inventory.ChangeItemOnHand(EEquipSlot.PrimaryWeapon1);
        // A shot from an empty clip turns into a reload, so the clip is filled by hand.
        carbine.AmmoLeftInCurrentClip = carbine.ClipSize;
        Assert.True(carbine.HasWeaponFirePoint());

        var eye = new SceneObject("eye") { Tag = "MainCamera" };
        eye.Transform.Position = new Vector3(1.6f, 1.7f, -2.2f);
        eye.Transform.LookAt(new Vector3(0.2f, 1.3f, 6f));
        eye.AddComponent<Camera>();
        follow.BackOffset = 0f;
        var director = new SceneObject("director").AddComponent<Director>();
        director.Carbine = carbine;
        director.Soldier = soldier;
        director.Target = new Vector3(0, 1.4f, 12f);
        // 24 + 10 + 1 = 35 frames: the last kept picture is taken on frame 34, so the run must not
        // end sooner.
        Application.Run(host, Director.SHOT + Director.LAST + 1);

        Image[] frames = director.Frames;
        // The images hold native memory that the garbage collector does not free, so they are
        // unloaded even when an assertion fails.
        try
        {
            // Saved before the first assertion, so a failing run still leaves its pictures to look
            // at.
            for (int i = 0; i < frames.Length; i++)
                Save(frames[i], "weapon-fire-" + i);

            // The flash is short: it shows in one of the frames after the shot, bright and warm over the wall and grass.
            int flash = frames.Take(3).Max(f => Count(f, director.MuzzleAt, 14, c => c.r > 200 && c.g > 150 && c.b < c.r - 60 && c.r + c.g > 400));
            // The colours given to the wall (85, 96, 107) and the grass (111, 156, 75) both miss
            // the red limit of 200, while a flash pixel such as (255, 200, 120) passes all four
            // conditions.
            Assert.True(flash >= 3, $"muzzle flash pixels {flash}");

            // The tracer's far half, clear of the figure's arm.
            Vector3 along = Vector3.Lerp(director.TracerFromAt, director.HitAt, 0.6f);
            (int r, int g, int b) tracer = Warmest(frames[0], along, 6);
            Assert.True(tracer.r > 180 && tracer.g > 170 && tracer.b < tracer.r - 40, $"tracer {tracer}");

            (int r, int g, int b) dust = Warmest(frames[^1], director.HitAt, 12);
            // The wall's own colour has red 22 and green 11 below blue, so a bare wall fails both
            // halves; dust has to turn that order round.
            Assert.True(dust.r > dust.b + 25 && dust.g > dust.b + 10, $"impact dust on the blue-grey wall {dust}");
        }
        finally
        {
            foreach (Image frame in frames)
                Raylib.UnloadImage(frame);
        }
    }

    /// <summary>Fires once the first frames (shader compiles, the weapon change) are over, and keeps the frames after.</summary>
    private sealed class Director : Component
    {
        public const int SHOT = 24;

        // Frames kept after the shot: the first three for the flash and tracer, the last once the dust has spread.
        public static readonly int[] Kept = [1, 2, 3, 10];
        /// <summary>
        /// Static fields are initialised from top to bottom, so Kept must stay above this line.
        /// Kept must also stay in rising order, since its last entry sets the length of the run and
        /// the test takes frames[^1] as the latest picture.
        /// </summary>
        public static readonly int LAST = Kept[^1];

        private int _frame;

        public Weapon? Carbine;
        public Player? Soldier;
        public Vector3 Target;
        /// <summary>
        /// Runs parallel to Kept: Frames[3] is the picture taken 10 frames after the shot.
        /// </summary>
        public Image[] Frames = new Image[Kept.Length];
        public Vector3 MuzzleAt;
        public Vector3 HitAt;
        public Vector3 TracerFromAt;

        // The muzzle as the shot left it; the fire animation moves the gun afterwards.
        private Vector3 _tracerFrom;

        /// <summary>
        /// Counts frames and acts only when the count equals SHOT, so the trigger is pulled once.
        /// The aim is the direction from the camera, not from the gun, to Target. The muzzle
        /// position is read before StartFiring because the tracer check needs the place the shot
        /// left from.
        /// </summary>
        protected override void Update()
        {
            if (++_frame != SHOT)
                return;
            Vector3 eye = Camera.Main!.Transform.Position;
            Soldier!.SetAimRotation(MathEx.LookRotation(Target - eye));
            _tracerFrom = Carbine!.GetWeaponFirePosition();
            Carbine.StartFiring();
        }

        protected override void OnGUI()
        {
            // Up to and including the shot frame the difference is zero or negative, which Kept
            // does not contain, so IndexOf gives -1 and nothing is captured.
            int index = Array.IndexOf(Kept, _frame - SHOT);
            if (index < 0)
                return;
            // Raylib queues its drawing in batches; without this flush, geometry still in the
            // queue would be missing from the screen read below.
            Rlgl.DrawRenderBatchActive();
            Camera camera = Camera.Main!;
            if (index == 0)
            {
                // Projected once, on the first kept frame, and reused for the later pictures. The
                // flash is looked for at the muzzle's present place, the tracer from the place
                // saved before the shot.
                MuzzleAt = camera.WorldToScreenPoint(Carbine!.GetWeaponFirePosition());
                HitAt = camera.WorldToScreenPoint(Soldier!.LastAimingInfoFromWeapon.HitLocation);
                TracerFromAt = camera.WorldToScreenPoint(_tracerFrom);
            }

            Frames[index] = Raylib.LoadImageFromScreen();
        }
    }

    // The shipped resource table and item tables, a match game with its cameras, and a driver running its frames and ticks.
    private (Match, FollowCamera) ShippedMatch()
    {
        _shipped = new ShippedResources();
        BaseGame.sAllEntities.Clear();
        BaseGame.sTickedEntities.Clear();
        var game = new FireMatch();
        game.Init();
        Match match = Match.CreateMatch<SPMatch>(1);
        match.Start();
        game.Match = match;
        var cameras = new SceneObject("Cameras");
        CameraControllerManager manager = cameras.AddComponent<CameraControllerManager>();
        FollowCamera follow = manager.GetCameraController<FollowCamera>(CameraControllerManager.ECameraControllerType.Follow);
        game.CameraControllerManager = manager;
        // Game has to be set before the first frame, since Update and FixedUpdate both dereference
        // it.
        new SceneObject("driver").AddComponent<MatchDriver>().Game = game;
        return (match, follow);
    }

    /// <summary>
    /// Makes a solid box and its picture as two objects. The collider takes its measure from Size
    /// on an unscaled parent; the mesh takes it from the scale of a child, so the scale does not
    /// reach the collider.
    /// </summary>
    private static void Box(string name, Vector3 centre, Vector3 size, byte r, byte g, byte b)
    {
        var obj = new SceneObject(name) { Layer = (int)Layers.LayerMask_StaticObject };
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().Size = size;
        var look = new SceneObject(name + " look");
        look.Transform.SetParent(obj.Transform, worldPositionStays: false);
        look.Transform.LocalScale = size;
        look.AddComponent<MeshRenderer>().Color = Platform.Rendering.Color.FromBytes(r, g, b);
    }

    private sealed class FireMatch : MatchGame
    {
        public override ResourceID GetResourceID() => new(1);

        public override Type? GetUISceneType() => null;

        public override int GetGameType() => (int)GameType.MultiPlayerGame;
    }

    private sealed class MatchDriver : Component
    {
        public FireMatch? Game;

        protected override void Update() => Game!.RunOneFrame();

        /// <summary>
        /// The match tick takes its time and step from the simulation timer as it stands after
        /// FixedRunOneFrame, so the two calls must keep this order.
        /// </summary>
        protected override void FixedUpdate()
        {
            Game!.FixedRunOneFrame();
            Game.Match!.SimulationTick(Game.SimulationTimer.GameTime, Game.SimulationTimer.DeltaTime);
        }
    }

    private static void Save(Image image, string name)
    {
        // With the variable unset or empty nothing is written; otherwise the folder receives
        // weapon-fire-0.png to weapon-fire-3.png.
        string? folder = Environment.GetEnvironmentVariable("TEST_SCREENSHOTS");
        if (!string.IsNullOrEmpty(folder))
            Raylib.ExportImage(image, Path.Combine(folder, name + ".png"));
    }

    /// <summary>
    /// Tests each position of a square of side 2 * radius + 1, so radius 14 looks at 841. Screen
    /// points count y from the bottom and images from the top, hence the flip: y = 0 becomes row
    /// 359 of 360. Positions outside the image are clamped to its edge, so an edge pixel can be
    /// counted more than once.
    /// </summary>
    private static int Count(Image frame, Vector3 screen, int radius, Func<(int r, int g, int b), bool> match)
    {
        int count = 0;
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                int x = Math.Clamp((int)screen.X + dx, 0, frame.Width - 1);
                int y = Math.Clamp(frame.Height - 1 - ((int)screen.Y + dy), 0, frame.Height - 1);
                Raylib_cs.Color c = Raylib.GetImageColor(frame, x, y);
                if (match((c.R, c.G, c.B)))
                    count++;
            }
        }

        return count;
    }

    /// <summary>The pixel round a point with the most red and green over blue.</summary>
    private static (int, int, int) Warmest(Image frame, Vector3 screen, int radius)
    {
        (int, int, int) best = (0, 0, 0);
        // Lower than any real warmth (the least is -510 for pure blue), so the first pixel
        // replaces the black start value. On a tie the earlier pixel stays.
        int bestWarmth = int.MinValue;
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                int x = Math.Clamp((int)screen.X + dx, 0, frame.Width - 1);
                int y = Math.Clamp(frame.Height - 1 - ((int)screen.Y + dy), 0, frame.Height - 1);
                Raylib_cs.Color c = Raylib.GetImageColor(frame, x, y);
                if (c.R + c.G - (2 * c.B) > bestWarmth)
                    (best, bestWarmth) = ((c.R, c.G, c.B), c.R + c.G - (2 * c.B));
            }
        }

        return best;
    }
}
