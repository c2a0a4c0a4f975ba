/*
 * Renders the battle island in a real window and judges the picture by its colours. The test hands
 * ShotDirector's streamer callbacks to StreamerFacade and runs the application for 40 frames, in
 * which ShotDirector loads the scene, places the camera and drives the streaming. The screen is
 * captured just before the last present, and its pixels are counted after the window has closed.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;
using Raylib_cs;

namespace Game.Tests.world;

[Collection("Scene")]
public sealed class IslandWindowTests
{
    [WindowFact]
    public void From_above_a_town_the_island_shows_sea_ground_and_buildings()
    {
        ComponentRegistry.RegisterAll(typeof(LevelTag).Assembly);
        StreamerFacade.ResetForTest();
        StreamerFacade.SetImpl(ShotDirector.Streaming);
        string shot = Path.Combine(AppContext.BaseDirectory, "island-town.png");
        // A picture left by an earlier run would otherwise pass for this run's if the capture
        // failed; deleting a file that isn't there does nothing.
        File.Delete(shot);
        using (var host = new WindowHost(1280, 720, "island"))
        {
            var director = new SceneObject("director");
            // The island is loaded in Single mode, which replaces the current scene; the director
            // has to outlive that to place the camera afterwards.
            SceneObject.DontDestroyOnLoad(director);
            director.AddComponent<ShotDirector>();
            Application.Run(host, maxFrames: 40, beforeLastPresent: () => WindowHost.CaptureScreen(shot));
        }

        StreamerFacade.ResetForTest();

        Image image = Raylib.LoadImage(shot);
        try
        {
            int sea = 0, ground = 0, building = 0, total = 0;
            // Samples every fourth pixel both ways: a 1280 by 720 picture gives 320 x 180 = 57,600
            // samples.
            for (int y = 0; y < image.Height; y += 4)
            {
                for (int x = 0; x < image.Width; x += 4)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    total++;
                    // The first match wins, so the order matters: (20, 150, 120) meets both the
                    // sea and the ground rule and counts as sea. Buildings are either pale, such
                    // as (200, 190, 170), or strongly red.
                    if (c.B > c.R + 50 && c.R < 110 && c.B > 110)
                        sea++;
                    else if (c.G > c.R + 8 && c.G > c.B + 8)
                        ground++;
                    else if ((c.R > 170 && c.G > 160 && c.B > 140 && c.R - c.B < 60) || (c.R > c.G + 45 && c.R > 120 && c.G < 120))
                        building++;
                }
            }

            // Of 57,600 samples, sea needs more than 576, ground more than 5,760 and buildings
            // more than 288.
            Assert.True(sea > total / 100, $"sea {sea} of {total}");
            Assert.True(ground > total / 10, $"ground {ground} of {total}");
            Assert.True(building > total / 200, $"buildings {building} of {total}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Loads the battle island and, once it is there, hangs the main camera 30 m above a town, looking out to sea, and streams round it.</summary>
    private sealed class ShotDirector : Component
    {
        private SceneLoadOperation? _load;

        /// <summary>The streamer follows the camera, so the tiles round the town come in.</summary>
        public static TestStreamerFunc Streaming { get; } = new();

        protected override void Start() => _load = SceneLoader.LoadSceneAsync("Scenes/BattleField", LoadSceneMode.Single);

        protected override void LateUpdate()
        {
            // Frames pass here unused until the load is done and both a main camera and a terrain
            // exist.
            if (_load is not { IsDone: true } || Camera.Main is not { } camera || SceneObject.FindObjectOfType<Terrain>() is not { } terrain)
                return;
            var town = new Vector3(180f, 0f, -60f);
            camera.Transform.Position = town with { Y = terrain.SampleHeight(town) + 30f };
            camera.Transform.Rotation = MathEx.Euler(22f, 160f, 0f);
            Streaming.Target = camera.Transform;
            Streaming.Repeat?.Invoke();
        }
    }
}
