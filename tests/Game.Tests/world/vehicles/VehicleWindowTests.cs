/*
 * Renders the shipped car with a soldier at the wheel on the loaded island, saves the last frame
 * and judges it by pixel colours. The test prepares resources, spawn data and streaming, then
 * hands control to a Director component that starts the scene load, runs the match every frame,
 * and once the island is ready places the car and aims the camera. The Director leaves the
 * seating, ground contact and screen coordinates in its members; after the window closes the test
 * reads them to know where in the picture to look.
 */
using System.Numerics;
using Game.Tests.player.weapons;
using Platform.Assets;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using QOR;
using Raylib_cs;
using Sorvel;

namespace Game.Tests.world.vehicles;

/// <summary>The shipped car standing on the island's road with the shipped soldier in the driver seat.</summary>
[Collection("Scene")]
public sealed class VehicleWindowTests : IDisposable
{
    private const int WIDTH = 960;
    private const int HEIGHT = 540;

    private readonly CapturedLog _log = new();
    private ShippedResources? _shipped;

    public void Dispose()
    {
        // These registries are static and outlive the test, so what the match put in them is
        // cleared before another test of the collection runs.
        BaseGame.sAllEntities.Clear();
        BaseGame.sTickedEntities.Clear();
        GameFacade.CurrentGame = null;
        StreamerFacade.ResetForTest();
        _shipped?.Dispose();
        _log.Dispose();
    }

    [WindowFact]
    public void A_car_on_the_island_shows_its_lit_paint_and_dark_tyres_with_the_soldier_at_the_wheel()
    {
        _shipped = new ShippedResources();
        SpawnDataManager.instance.Init();
        StreamerFacade.ResetForTest();
        StreamerFacade.SetImpl(Director.Streaming);
        string shot = Path.Combine(AppContext.BaseDirectory, "vehicle-island.png");
        // Removes the picture of an earlier run, which would otherwise be judged if this run
        // captured nothing.
        File.Delete(shot);
        Director director;
        using (var host = new WindowHost(WIDTH, HEIGHT, "vehicle"))
        {
            BaseGame.sAllEntities.Clear();
            BaseGame.sTickedEntities.Clear();
            var game = new DriveMatch();
            game.Init();
            var holder = new SceneObject("director");
            // The island is loaded in single mode, which clears the objects already there; without
            // this the director would go with them before it could place the car.
            SceneObject.DontDestroyOnLoad(holder);
            director = holder.AddComponent<Director>();
            director.Game = game;
            Application.Run(host, maxFrames: 70, beforeLastPresent: () => WindowHost.CaptureScreen(shot));
        }

        Assert.True(director.Seated, "the soldier sits in the driver seat");
        Assert.True(director.Grounded, $"all four wheels on the road, the body {director.Height} m above it");
        string? folder = Environment.GetEnvironmentVariable("TEST_SCREENSHOTS");
        if (!string.IsNullOrEmpty(folder))
            File.Copy(shot, Path.Combine(folder, "vehicle-island.png"), overwrite: true);
        Image image = Raylib.LoadImage(shot);
        try
        {
            // Around the car: its red paint in light and in shade (the sun lights one side); the near tyres dark and grey.
            int lit = 0, shaded = 0;
            (int x0, int y0, int x1, int y1) = director.CarBox;
            // Samples every second pixel both ways, so a count of 150 stands for about 600 pixels.
            // The box can reach past the picture and is clipped to it.
            for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y += 2)
            {
                for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x += 2)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    // Red has to exceed green and blue by more than 50 each: (200, 60, 50) counts
                    // as lit, (100, 30, 30) as shaded.
                    if (c.R > c.G + 50 && c.R > c.B + 50)
                    {
                        if (c.R > 150)
                            lit++;
                        else
                            shaded++;
                    }
                }
            }

            Assert.True(lit > 150, $"lit paint {lit}");
            Assert.True(shaded > 60, $"shaded paint {shaded}");
            foreach ((int x, int y) in director.NearTyres)
            {
                Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                Assert.True(c.R < 70 && c.G < 70 && c.B < 70 && Math.Abs(c.R - c.B) < 20, $"tyre at {x},{y}: {c.R},{c.G},{c.B}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Loads the island; once it is there puts the car on a road in the south-east town, seats the soldier and frames them.</summary>
    private sealed class Director : Component
    {
        private SceneLoadOperation? _load;
        private Vehicle? _car;

        public static TestStreamerFunc Streaming { get; } = new();

        public DriveMatch? Game;
        public bool Seated;
        public bool Grounded;
        public float Height;
        public (int X0, int Y0, int X1, int Y1) CarBox;
        public List<(int X, int Y)> NearTyres { get; } = [];

        protected override void Start() => _load = SceneLoader.LoadSceneAsync("Scenes/BattleField", LoadSceneMode.Single);

        protected override void Update() => Game?.RunOneFrame();

        protected override void FixedUpdate() => Game?.FixedRunOneFrame();

        protected override void LateUpdate()
        {
            // Nothing happens until the load is done and both a camera and the terrain exist,
            // since placing the car needs the ground height.
            if (_load is not { IsDone: true } || Camera.Main is not { } camera || SceneObject.FindObjectOfType<Terrain>() is not { } terrain)
                return;
            if (_car is null)
                Place(terrain);
            Vehicle car = _car!;
            Vector3 at = car.Position;
            // The offset turns with the car, so the camera stays above it to the left and rear,
            // the side where the sampled tyres are.
            camera.Transform.Position = at + Vector3.Transform(new Vector3(-6.5f, 2.4f, -3f), car.Rotation);
            camera.Transform.LookAt(at + new Vector3(0, 0.7f, 0));
            Streaming.Target = camera.Transform;
            Streaming.Repeat?.Invoke();
            // The box lies along the world axes and not the car's. Reaching 2.6 each way, it holds
            // a body of half size 0.875 by 2.15 at any yaw, as the corners lie about 2.32 out.
            Bounds box = Bounds.FromMinMax(at + new Vector3(-2.6f, 0, -2.6f), at + new Vector3(2.6f, 1.6f, 2.6f));
            CarBox = ScreenBox(camera, box);
            Platform.Vehicles.CarController controller = car.CarController.Physics!;
            Grounded = controller.Wheels.ToArray().All(w => w!.Physics.IsGrounded);
            // Rebuilt each frame, so the points left at the end belong to the last frame and the
            // list does not grow.
            NearTyres.Clear();
            foreach (Platform.Vehicles.CarWheel? wheel in new[] { controller.FrontLeft, controller.RearLeft })
            {
                // Low on the tyre's outer face, below the body.
                Vector3 face = wheel!.Mesh!.Position - (car.Right * 0.1f) - new Vector3(0, wheel.Radius * 0.6f, 0);
                Vector3 p = camera.WorldToScreenPoint(face);
                // Screen points count y from the bottom and image pixels from the top, so y is
                // flipped: 200 becomes 340.
                NearTyres.Add(((int)p.X, HEIGHT - (int)p.Y));
            }
            Height = at.Y - terrain.SampleHeight(at);
        }

        private void Place(Terrain terrain)
        {
            var spot = new Vector3(180f, 0f, -60f);
            // Starts 0.1 above the ground, so the car settles on its wheels instead of beginning
            // inside the terrain.
            spot.Y = terrain.SampleHeight(spot) + 0.1f;
            VehicleData row = SpawnDataManager.instance.FindVehicleDataById(112)!;
            var prefab = (PrefabAsset)ResourceManager.instance.GetResource(row.resModel, false)!;
            SceneObject model = SceneObject.Instantiate(prefab.Template);
            model.Name = LevelTag.TagVehicle + "4";
            model.Transform.Position = spot;
            model.Transform.Rotation = MathEx.Euler(0f, 35f, 0f);
            LevelVehicle level = model.GetComponent<LevelVehicle>()!;
            level.SetVehicleData(row);
            _car = level.m_Vehicle!;

            // Made once the island is there: loading it clears whatever stood before.
            new SceneObject("Audio").AddComponent<AudioManager>();
            Game!.Match = Match.CreateMatch<SPMatch>(1);
            Game.Match.Start();
            Game.Match.AddPlayer(7UL, PlayerID.LOCALPLAYER, false, null);
            Player soldier = Game.Match.GetPlayer(PlayerID.LOCALPLAYER)!;
            soldier.CachedTransform.SetParent(null, worldPositionStays: true);
            soldier.SetVisible(Player.ISVISIBLE_ONBOARD, true);
            soldier.GetPhysXData().PhysXState = Player.EPhysXState.Walking;
            soldier.Position = spot + new Vector3(-2.5f, 0f, 0f);
            _car.ChangeState(true, soldier, true, -1);
            // Three views have to agree: the soldier's own state, the vehicle it names and the
            // car's driver id.
            Seated = soldier.IsDriver() && ReferenceEquals(soldier.GetVehicleIAmIn(), _car) && _car.Driver == PlayerID.LOCALPLAYER;
        }

        private static (int, int, int, int) ScreenBox(Camera camera, Bounds box)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i pick the low or high end of x, y and z: i = 5 is binary
                // 101, which takes the high x, low y and high z. All eight corners are needed
                // because perspective can put the extremes at any of them.
                var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
                Vector3 p = camera.WorldToScreenPoint(corner);
                x0 = MathF.Min(x0, p.X);
                x1 = MathF.Max(x1, p.X);
                y0 = MathF.Min(y0, HEIGHT - p.Y);
                y1 = MathF.Max(y1, HEIGHT - p.Y);
            }

            return ((int)x0, (int)y0, (int)x1, (int)y1);
        }
    }

    private sealed class DriveMatch : MatchGame
    {
        public override ResourceID GetResourceID() => new(1);

        public override Type? GetUISceneType() => null;

        public override int GetGameType() => (int)GameType.MultiPlayerGame;
    }
}
