/*
 * Checks the island scene the match is played on: its terrain and sea, towns and doors, spawn
 * points and air lines, the pictures used as maps, and the streaming of detail tiles. The tests
 * read the scene through one shared IslandFixture, mostly by sampling the terrain, casting rays or
 * looking objects up by name. Because that scene is shared, a test that turns a door, adds a
 * walker or moves the streaming target puts things back before it ends. The map rectangle held in
 * the constants ties world positions to map pixels and to tile columns.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Streaming;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Transform = Platform.Scene.Transform;

namespace Game.Tests.world;

[Collection("Scene")]
public sealed class BattleIslandTests(IslandFixture island) : IClassFixture<IslandFixture>
{
    // The rectangle the HUD maps project.
    private const float MinX = -320f, MaxX = 460f, MinZ = -174f, MaxZ = 213f;

    [Fact]
    public void Land_fills_the_map_rectangle_and_sea_with_a_floor_lies_all_round_it()
    {
        // The grid stays 55 units inside the rectangle, which leaves room for the coast; the sea
        // is sampled 40 units outside it.
        for (float x = MinX + 55f; x <= MaxX - 55f; x += 30f)
        {
            for (float z = MinZ + 55f; z <= MaxZ - 55f; z += 30f)
                Assert.True(island.Terrain.SampleHeight(new Vector3(x, 0, z)) > 1f, $"({x}, {z}) should be dry land");
        }

        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            // One value of t gives a point on each of the four sides. The vector's Y holds the
            // world's Z.
            foreach (Vector2 p in new Vector2[] { new(float.Lerp(MinX, MaxX, t), MinZ - 40f), new(float.Lerp(MinX, MaxX, t), MaxZ + 40f), new(MinX - 40f, float.Lerp(MinZ, MaxZ, t)), new(MaxX + 40f, float.Lerp(MinZ, MaxZ, t)) })
                Assert.True(island.Terrain.SampleHeight(new Vector3(p.X, 0, p.Y)) < 0f, $"({p.X}, {p.Y}) should be sea");
        }

        // Far past the terrain's edge a glider out at sea still finds the sea floor below it.
        foreach (Vector2 far in new Vector2[] { new(MaxX + 900f, 0f), new(MinX - 900f, MaxZ + 900f) })
            Assert.InRange(IslandFixture.GroundHit(far).Point.Y, -7.5f, -6.5f);
    }

    [Fact]
    public void The_ground_round_the_origin_is_open_and_walkable()
    {
        // Kept across columns, so the first sample of a new column would be compared with the far
        // end of the column before; the z > -50 test below skips that pair.
        float? last = null;
        for (float x = -50f; x <= 50f; x += 5f)
        {
            for (float z = -50f; z <= 50f; z += 5f)
            {
                RaycastHit hit = IslandFixture.GroundHit(new Vector2(x, z));
                // The ray has to meet the terrain itself, so anything standing on a sampled point
                // fails the test.
                Assert.Same(island.Terrain.SceneObject, hit.SceneObject);
                // A normal with Y above 0.95 means a slope of less than about 18 degrees.
                Assert.True(hit.Normal.Y > 0.95f, $"the ground at ({x}, {z}) is too steep");
                if (last is float previous && z > -50f)
                    Assert.True(MathF.Abs(hit.Point.Y - previous) < 1f, $"a step in the ground at ({x}, {z})");
                last = hit.Point.Y;
            }
        }
    }

    [Fact]
    public void Towns_have_walk_in_buildings_each_with_a_numbered_door_and_a_loot_spot()
    {
        var towns = IslandFixture.Buildings().GroupBy(b => b.Town).ToList();
        Assert.True(towns.Count >= 8, $"{towns.Count} towns");
        Assert.All(towns, t => Assert.True(t.Count() >= 3, $"{t.Key} has {t.Count()} buildings"));

        // Declared outside the loop, so door and container names must be unique over the whole
        // island and not just within a building.
        var names = new HashSet<string>();
        foreach ((_, SceneObject building) in IslandFixture.Buildings())
        {
            SceneObject door = Assert.Single(building.Transform.Children, c => c.Name.StartsWith("tdoor", StringComparison.Ordinal)).SceneObject;
            SceneObject container = Assert.Single(building.Transform.Children, c => c.Name.StartsWith("container", StringComparison.Ordinal)).SceneObject;
            Assert.True(names.Add(door.Name) && names.Add(container.Name), $"a name is used twice in {building.Name}");
            Assert.Matches("^tdoor[1-9][0-9]*$", door.Name);
            Assert.Matches("^container[1-9][0-9]*$", container.Name);
            Assert.Equal("tdoor", door.Tag);
            Assert.True(door.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.NotNull(door.Transform.Find("Leaf/Panel"));
        }
    }

    [Fact]
    public void Match_markers_are_in_place()
    {
        for (int i = 1; i <= 4; i++)
        {
            SceneObject spawn = IslandFixture.Object($"spawnpoint{i}");
            Vector3 p = spawn.Transform.Position;
            // A marker may float up to half a unit above the terrain but may not sink into it.
            Assert.InRange(p.Y - island.Terrain.SampleHeight(p), 0f, 0.5f);
        }

        Transform lines = IslandFixture.Object("AirLines").Transform;
        Assert.True(lines.ChildCount >= 2);
        foreach (Transform line in lines.Children)
        {
            Vector3 start = line.Find("Start")!.Position, end = line.Find("End")!.Position;
            Assert.InRange(start.Y, 150f, 250f);
            // Measured from Start to End, which must lie more than 500 units apart; the rectangle
            // itself is 780 units long.
            Assert.True(Vector3.Distance(start, end) > 500f, $"{line.Name} does not cross the island");
        }

        Assert.Equal("MainCamera", Camera.Main?.SceneObject.Tag);
        Assert.NotNull(IslandFixture.Object("SafeZone").Transform.Find("ZoneWall"));
    }

    /// <summary>
    /// A bot jumps anywhere in its plane's window and never steers the canopy, which glides level along the plane's
    /// heading: wherever in the window it jumps, it must come down on dry land, not on the sea floor.
    /// </summary>
    [Fact]
    public void A_canopy_opened_anywhere_in_an_air_line_s_jump_window_glides_down_onto_dry_land()
    {
        // Added only to read the component's default speeds, then destroyed before the lines are
        // checked.
        var chute = new SceneObject("glide").AddComponent<QOR.Parachute>();
        float hSpeed = float.Lerp(chute.SkydivingMinHSpeed, chute.SkydivingMaxHSpeed, 0.5f);
        // Negated so that jump.Y / vSpeed below is a positive time of fall when the component's
        // vertical speeds are negative. A drop of 200 at 10 a second, for example, takes 20
        // seconds, and the glide covers 20 times hSpeed.
        float vSpeed = -float.Lerp(chute.SkydivingMinVSpeed, chute.SkydivingMaxVSpeed, 0.5f);
        SceneObject.Destroy(chute.SceneObject);
        foreach (Transform line in IslandFixture.Object("AirLines").Transform.Children)
        {
            QOR.AirtransportParams window = line.SceneObject.GetComponent<QOR.AirtransportParams>()!;
            Vector3 start = line.Find("Start")!.Position, end = line.Find("End")!.Position;
            // Height is left out before normalising, so a line that climbs or sinks doesn't
            // shorten the horizontal glide.
            Vector3 heading = Vector3.Normalize(new Vector3(end.X - start.X, 0, end.Z - start.Z));
            // Has to come before the loop: an empty window would make the step zero and the loop
            // endless, and a reversed one would skip the loop and pass unchecked.
            Assert.True(window.EndJump > window.StartJump, $"{line.Name} has no jump window");
            // Twenty steps across the window; the small tolerance keeps rounding in the running
            // sum from dropping the last sample at EndJump.
            for (float ratio = window.StartJump; ratio <= window.EndJump + 1e-4f; ratio += (window.EndJump - window.StartJump) / 20f)
            {
                Vector3 jump = Vector3.Lerp(start, end, ratio);
                // Counting the drop to sea level over-estimates the glide a little over high ground: the safe side.
                Vector3 landing = jump + (heading * hSpeed * (jump.Y / vSpeed));
                float ground = island.Terrain.SampleHeight(landing);
                Assert.True(ground > 1f, $"{line.Name} jumped at {ratio:F2} glides to ({landing.X:F0}, {landing.Z:F0}), ground {ground:F1}: the sea");
            }
        }
    }

    [Fact]
    public void Every_door_swings_a_full_turn_each_way_without_meeting_its_walls()
    {
        // Every bit but 12, so the rays pass through whatever is on layer 12.
        int mask = ~(1 << 12);
        foreach (SceneObject door in IslandFixture.Doors())
        {
            Transform leaf = door.Transform.Find("Leaf")!;
            Quaternion shut = leaf.LocalRotation;
            // The leaf is tried from 100 degrees one way to 100 the other, in steps of 10. Each
            // angle is applied to the shut rotation, so errors don't add up.
            for (float angle = -100f; angle <= 100f; angle += 10f)
            {
                leaf.LocalRotation = shut * MathEx.Euler(0, 0, angle);
                Vector3 along = leaf.TransformDirection(Vector3.UnitX), hinge = leaf.Position;
                foreach (float height in new[] { 0.3f, 1.0f, 2.0f })
                {
                    // The ray runs from the hinge along the leaf's own X axis, at three heights,
                    // and so sweeps the space the leaf takes up at this angle.
                    bool blocked = PhysicsWorld.Current.Raycast(hinge + new Vector3(0, height, 0), along, out RaycastHit hit, 1.02f, mask);
                    Assert.False(blocked, $"{door.Name} at {angle} degrees meets {(blocked ? hit.SceneObject.Name : "")}");
                }
            }

            // Other tests use the same doors, so the leaf goes back to where it was.
            leaf.LocalRotation = shut;
        }
    }

    [Fact]
    public void A_capsule_walks_from_the_origin_to_every_spawn_point()
    {
        for (int i = 1; i <= 4; i++)
        {
            Vector3 target = IslandFixture.Object($"spawnpoint{i}").Transform.Position;
            var walker = new SceneObject("walker");
            walker.Transform.Position = IslandFixture.GroundHit(Vector2.Zero).Point + new Vector3(0, 0.1f, 0);
            CharacterController capsule = walker.AddComponent<CharacterController>();
            capsule.Height = 1.8f;
            capsule.Radius = 0.4f;
            // Half the height, which puts the capsule's foot at the object's position.
            capsule.Center = new Vector3(0, 0.9f, 0);
            // The step limit ends the walk if the capsule gets stuck: 3000 steps of 5/30 make at
            // most 500 units of ground. Stopping at 0.5 also keeps the direction below from being
            // normalised from a zero vector.
            for (int step = 0; step < 3000 && Horizontal(target - walker.Transform.Position).Length() > 0.5f; step++)
            {
                Vector2 towards = Vector2.Normalize(Horizontal(target - walker.Transform.Position));
                // The constant downward part holds the capsule to the ground as it goes downhill.
                capsule.Move(new Vector3(towards.X, 0, towards.Y) * (5f / 30f) + new Vector3(0, -0.3f, 0));
            }

            Assert.True(Horizontal(target - walker.Transform.Position).Length() <= 0.5f, $"stuck at {walker.Transform.Position} on the way to spawnpoint{i}");
            SceneObject.Destroy(walker);
            island.Host.Step();
        }
    }

    // The big map's picture with the place names, and the minimap's without them.
    [Theory]
    [InlineData("IslandMap")]
    [InlineData("IslandMapPlain")]
    public void The_map_image_shows_each_building_where_it_stands(string picture)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Resources", "UI", "Map", picture + ".png");
        Image map = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((2048, 1024), (map.Width, map.Height));
            // 2048 pixels over 780 units, about 2.63 pixels a unit, used for both axes.
            float scale = 2048f / (MaxX - MinX);
            foreach ((_, SceneObject building) in IslandFixture.Buildings())
            {
                Vector3 p = building.Transform.Position;
                // The rectangle's centre, (70, 19.5), falls on the picture's centre, (1024, 512).
                // X = -320 gives column 0. Rows count downwards while Z grows upwards on the map,
                // hence the minus.
                int px = (int)(1024 + ((p.X - 70f) * scale)), py = (int)(512 - ((p.Z - 19.5f) * scale));
                Color c = Raylib.GetImageColor(map, px, py);
                Assert.True(IsRoof(c), $"{building.Name} at ({p.X}, {p.Z}) shows ({c.R}, {c.G}, {c.B}) on the map");
            }

            // The same projection worked out for (0, 0), which lands at about pixel (840, 563).
            Color origin = Raylib.GetImageColor(map, (int)(1024 - (70f * scale)), (int)(512 + (19.5f * scale)));
            Assert.True(origin.G > origin.R && origin.G > origin.B, "the origin should be grass on the map");
        }
        finally
        {
            Raylib.UnloadImage(map);
        }
    }

    [Fact]
    public void The_minimap_shows_the_island_without_the_place_names_that_at_its_zoom_would_stand_huge_and_cut_off()
    {
        string layout = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "UI", "Hud", "UIHudMinimap.json"));
        // The quotes belong to the text searched for: without the closing one, the next check
        // would also match IslandMapPlain and fail.
        Assert.Contains("\"UI/Map/IslandMapPlain\"", layout, StringComparison.Ordinal);
        Assert.DoesNotContain("\"UI/Map/IslandMap\"", layout, StringComparison.Ordinal);

        Image named = Raylib.LoadImage(Path.Combine(AppContext.BaseDirectory, "Resources", "UI", "Map", "IslandMap.png"));
        Image plain = Raylib.LoadImage(Path.Combine(AppContext.BaseDirectory, "Resources", "UI", "Map", "IslandMapPlain.png"));
        try
        {
            int differing = 0;
            // Every second pixel each way, a quarter of the picture. At 2048 by 1024 that is
            // 524288 samples, and the upper limit below is a twentieth of them, 26214. Both
            // pictures are read over the first one's size.
            for (int y = 0; y < named.Height; y += 2)
            {
                for (int x = 0; x < named.Width; x += 2)
                {
                    Color a = Raylib.GetImageColor(named, x, y), b = Raylib.GetImageColor(plain, x, y);
                    if (a.R != b.R || a.G != b.G || a.B != b.B)
                        differing++;
                }
            }

            // The names cover a few per cent of the picture; everything else is the same ground, roads and roofs.
            Assert.InRange(differing, 1000, named.Width * named.Height / 4 / 20);
        }
        finally
        {
            Raylib.UnloadImage(named);
            Raylib.UnloadImage(plain);
        }
    }

    [Fact]
    public void Tiles_come_and_go_round_a_walker_crossing_the_island_and_stand_ins_make_way_for_them()
    {
        WorldStreamer streamer = IslandFixture.Object("WorldStreamer").GetComponent<WorldStreamer>()!;
        Assert.NotNull(WorldStreamer.PreviewLayer);
        Assert.Empty(streamer.LoadedTiles);
        var walker = new SceneObject("tracked");
        island.Streaming.Target = walker.Transform;
        Assert.Equal(0.5f, island.Streaming.Interval);
        SceneObject detail = IslandFixture.Object("Preview").Transform.Children.First().SceneObject;
        string name = detail.Name[2..];
        var seen = new HashSet<(int, int)>();
        try
        {
            for (float x = MinX; x <= MaxX; x += 20f)
            {
                walker.Transform.Position = new Vector3(x, 0, 40f);
                // Calls the streaming's repeated action by hand instead of waiting out its
                // interval, then steps the host until no load is pending.
                island.Streaming.Repeat!();
                island.Host.StepUntil(() => streamer.PendingLoads == 0, "tile loads", 20);
                Assert.Contains(streamer.TileOf(walker.Transform.Position), streamer.LoadedTiles);
                foreach ((int column, int row) in streamer.LoadedTiles)
                {
                    float centreX = MinX + ((column + 0.5f) * streamer.TileSize.X);
                    // A tile may stay loaded a little behind the walker, but its centre must be
                    // within the band, the unload margin and one tile's width.
                    Assert.True(MathF.Abs(centreX - x) < streamer.BandHalfExtents.X + streamer.UnloadMargin + streamer.TileSize.X, $"tile {column},{row} is still loaded at x = {x}");
                    seen.Add((column, row));
                }

                bool fullLoaded = SceneObject.Find("d_" + name) is { IsDestroyed: false };
                Assert.NotEqual(fullLoaded, detail.ActiveSelf);
            }

            Assert.True(seen.Count >= 16, $"{seen.Count} tiles loaded on the way");
            Assert.All(island.Streaming.Loads, l => Assert.EndsWith(" Additive True", l));
        }
        finally
        {
            // Far off the island, so that the next pass unloads the tiles. It is in the finally
            // block so that a failed check doesn't leave them loaded for other tests.
            walker.Transform.Position = new Vector3(5000, 0, 5000);
            island.Streaming.Repeat!();
            island.Host.Step(2);
            island.Streaming.Target = null;
            SceneObject.Destroy(walker);
        }

        Assert.Empty(streamer.LoadedTiles);
        Assert.True(detail.ActiveSelf);
    }

    /// <summary>
    /// Exact matches to two roof colours, so a blended edge pixel doesn't count; alpha is ignored.
    /// </summary>
    private static bool IsRoof(Color c) => (c.R, c.G, c.B) is (0xB5, 0x57, 0x3B) or (0x55, 0x60, 0x6B);

    /// <summary>
    /// World Z becomes the vector's Y, so height plays no part in the walking distances.
    /// </summary>
    private static Vector2 Horizontal(Vector3 v) => new(v.X, v.Z);
}
