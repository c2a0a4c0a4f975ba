/*
 * Builds a repeatable scene for timing the renderer, out of seeded numbers and primitive shapes.
 * Build makes the terrain first, because the other objects take their height from it, then fills
 * and batches the towns, and only then adds figures, vehicles and particles around a square beside
 * the middle town. The helpers create scene objects directly, so the returned camera is the
 * caller's one handle on the result. Figures carry a Wander component that keeps moving them after
 * Build has returned.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scene;

namespace Bench.Rendering;

/// <summary>A synthetic world at the battle island's scale: terrain, towns of static buildings, figures, vehicles, smoke and sparks.</summary>
/// <remarks>Deterministic (seeded), so every run draws the same frame.</remarks>
internal static class IslandScene
{
    /// <summary>
    /// Width runs along x and Depth along z. They size the height grid and shape the shore, while
    /// the town centres in Build are absolute positions that do not follow a change here.
    /// </summary>
    public const float Width = 780f;
    public const float Depth = 387f;

    private static readonly Color[] s_walls = [Color.FromBytes(0xE8, 0xE2, 0xD6), Color.FromBytes(0xD6, 0xC3, 0xA0), Color.FromBytes(0xB9, 0xC4, 0xCC)];
    private static readonly Color[] s_roofs = [Color.FromBytes(0xB5, 0x57, 0x3B), Color.FromBytes(0x55, 0x60, 0x6B)];
    private static readonly Color s_wood = Color.FromBytes(0x5A, 0x3E, 0x2B);
    private static readonly Color[] s_cars = [Color.FromBytes(0xB3, 0x30, 0x2C), Color.FromBytes(0x2F, 0x5F, 0xA8), Color.FromBytes(0x5E, 0x6B, 0x3A), Color.FromBytes(0xE6, 0xE6, 0xE2)];
    private static readonly Color s_tyre = Color.FromBytes(0x22, 0x22, 0x22);

    /// <summary>Builds the world and a main camera in the middle town; answers the camera.</summary>
    public static Camera Build(int buildings = 300, int figures = 11, int vehicles = 4, int particles = 200)
    {
        // One generator serves all the buildings in turn, so an extra draw, or a new order of
        // draws, changes every building after it.
        var random = new Random(7);
        Terrain terrain = BuildTerrain();
        var towns = new SceneObject("towns");
        Vector3[] centres = [new(390, 0, 190), new(200, 0, 120), new(560, 0, 260), new(300, 0, 290), new(620, 0, 110), new(120, 0, 250)];
        for (int i = 0; i < buildings; i++)
        {
            Vector3 centre = centres[i % centres.Length];
            // Buildings are dealt to the six towns in turn and fill rows of eight, 16 apart. For i
            // = 100: 100 % 6 picks centre (620, 110), 100 / 6 = 16 gives column 0 and row 2, and
            // the building stands at x = 620 - 56 = 564, z = 110 + 32 - 24 = 118. The widest roof
            // is 10.6, so neighbours in a town do not touch.
            var at = new Vector3(centre.X + ((i / centres.Length % 8) * 16) - 56, 0, centre.Z + ((i / centres.Length / 8) * 16) - 24);
            at.Y = terrain.SampleHeight(at);
            Building(towns.Transform, at, random);
        }

        // Combining has to wait until the last building is in place under this root. Figures and
        // vehicles are created outside it, so they stay separate objects.
        StaticBatching.Combine(towns);
        // This lands at (326, 154), just off the middle town's first building at (334, 166).
        Vector3 square = centres[0] + new Vector3(-64, 0, -36);
        square.Y = terrain.SampleHeight(square);
        for (int i = 0; i < figures; i++)
            Figure(OnGround(terrain, square + new Vector3((i % 4 * 3) - 4, 0, (i / 4 * 3) + 6)), i);
        // Cars stand in a row 6 apart, on the camera's side of the square; the paints repeat after
        // the fourth.
        for (int i = 0; i < vehicles; i++)
            Vehicle(OnGround(terrain, square + new Vector3((i * 6) - 8, 0, -6)), s_cars[i % s_cars.Length]);
        Particles(square + new Vector3(10, 1, 20), particles);

        var eye = new SceneObject("eye") { Tag = "MainCamera" };
        eye.Transform.Position = square + new Vector3(0, 3.2f, -14);
        eye.Transform.LookAt(square + new Vector3(40, 2, 120));
        Camera camera = eye.AddComponent<Camera>();
        // The island's diagonal is about 871, so a far plane at 1000 leaves room for the whole of
        // it.
        camera.FarClip = 1000;
        return camera;
    }

    /// <summary>
    /// Only x and z of the argument survive; its y is replaced by the terrain's height at that
    /// point.
    /// </summary>
    private static Vector3 OnGround(Terrain terrain, Vector3 at) => at with { Y = terrain.SampleHeight(at) };

    private static Terrain BuildTerrain()
    {
        const float cell = 5f;
        // 780 / 5 is exactly 156 cells, but 387 / 5 is 77.4, so the depth is rounded up to 78
        // cells and the grid reaches z = 390. The width is cut down instead, so a Width that is no
        // multiple of the cell would lose its last strip.
        var field = HeightField.FromFunction((int)(Width / cell), (int)MathF.Ceiling(Depth / cell), cell, static (x, z) =>
        {
            // An island: high in the middle, under water at the edges, with rolling hills.
            float u = (x / Width * 2) - 1;
            float v = (z / Depth * 2) - 1;
            // The larger of |u| and |v| makes the island rectangular, and the sixth power keeps it
            // flat until near the edge: halfway out the factor is still 1 - 1/64, at the edge it
            // is 0.
            float shore = 1f - MathF.Pow(MathF.Max(MathF.Abs(u), MathF.Abs(v)), 6);
            float hills = (6f * MathF.Sin(x * 0.021f) * MathF.Cos(z * 0.027f)) + (3f * MathF.Sin((x + z) * 0.05f));
            // Hills stay within 9 either way, so the middle lies between 3 and 21, and the edge,
            // where shore is 0, at -2.
            return (shore * (14f + hills)) - 2f;
        });
        Terrain terrain = new SceneObject("terrain").AddComponent<Terrain>();
        // Build samples heights as soon as it has this terrain, so the field must be set before
        // returning.
        terrain.SetHeightField(field);
        return terrain;
    }

    /// <summary>Ten boxes: floor, four walls, a door, two window sills, a roof and a chimney.</summary>
    private static void Building(Transform parent, Vector3 at, Random random)
    {
        var building = new SceneObject("building");
        building.Transform.SetParent(parent);
        building.Transform.Position = at;
        Color wall = s_walls[random.Next(s_walls.Length)];
        Color roof = s_roofs[random.Next(s_roofs.Length)];
        // Footprints are 7 to 10 wide and 6 to 8 deep, and the height is 3 or 6, since the upper
        // bound of Next is exclusive.
        float w = 7 + random.Next(4);
        float d = 6 + random.Next(3);
        float h = 3f * (1 + random.Next(2));
        Part(building, new Vector3(0, 0.1f, 0), new Vector3(w, 0.2f, d), s_wood);
        // Walls are centred at half their height, so they run from the ground to h, where the
        // roof's underside begins.
        Part(building, new Vector3(0, h / 2, -d / 2), new Vector3(w, h, 0.25f), wall);
        Part(building, new Vector3(0, h / 2, d / 2), new Vector3(w, h, 0.25f), wall);
        Part(building, new Vector3(-w / 2, h / 2, 0), new Vector3(0.25f, h, d), wall);
        Part(building, new Vector3(w / 2, h / 2, 0), new Vector3(0.25f, h, d), wall);
        // The wall's outer face is 0.125 beyond -d / 2 and the door's is 0.15, so the door stands
        // out by 0.025 instead of sharing the wall's plane.
        Part(building, new Vector3(1, 1.05f, -d / 2 - 0.1f), new Vector3(1, 2.1f, 0.1f), s_wood);
        Part(building, new Vector3(-2, 1.5f, -d / 2 - 0.15f), new Vector3(1.4f, 0.1f, 0.2f), s_wood);
        Part(building, new Vector3(-2, 1.5f, d / 2 + 0.15f), new Vector3(1.4f, 0.1f, 0.2f), s_wood);
        Part(building, new Vector3(0, h + 0.2f, 0), new Vector3(w + 0.6f, 0.4f, d + 0.6f), roof);
        // The chimney starts at h + 0.3, sunk 0.1 into the roof, whose top is at h + 0.4.
        Part(building, new Vector3(w / 4, h + 1f, d / 4), new Vector3(0.6f, 1.4f, 0.6f), roof);
    }

    private static void Part(SceneObject owner, Vector3 position, Vector3 size, Color color, bool isStatic = true)
    {
        var part = new SceneObject("part");
        // Keeping the local values lets the part take on its owner's place and rotation; position
        // and size below are then relative to the owner.
        part.Transform.SetParent(owner.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Color = color;
        renderer.Static = isStatic;
    }

    /// <summary>Fifteen parts: head, neck, chest, hips, two arms of three, two legs of two, a weapon.</summary>
    private static void Figure(Vector3 at, int index)
    {
        var figure = new SceneObject("figure " + index);
        figure.Transform.Position = at;
        // Speed is in radians per second and differs by index, from 1 for the first figure to 2
        // for the eleventh, so they do not circle in step.
        figure.AddComponent<Wander>().Speed = 1 + (index * 0.1f);
        Color skin = Color.FromBytes(0xC8, 0x9B, 0x7A);
        Color cloth = Color.FromBytes(0x4E, 0x5A, 0x3C);
        (Vector3 Position, Vector3 Size, PrimitiveShape Shape, Color Color)[] parts =
        [
            (new(0, 1.62f, 0), new(0.24f, 0.26f, 0.24f), PrimitiveShape.Sphere, skin),
            (new(0, 1.45f, 0), new(0.1f, 0.08f, 0.1f), PrimitiveShape.Cylinder, skin),
            (new(0, 1.2f, 0), new(0.42f, 0.45f, 0.24f), PrimitiveShape.Box, cloth),
            (new(0, 0.92f, 0), new(0.36f, 0.2f, 0.22f), PrimitiveShape.Box, cloth),
            (new(-0.28f, 1.3f, 0), new(0.1f, 0.14f, 0.1f), PrimitiveShape.Capsule, cloth),
            (new(-0.3f, 1.05f, 0), new(0.09f, 0.13f, 0.09f), PrimitiveShape.Capsule, cloth),
            (new(-0.3f, 0.85f, 0), new(0.08f, 0.05f, 0.08f), PrimitiveShape.Sphere, skin),
            (new(0.28f, 1.3f, 0), new(0.1f, 0.14f, 0.1f), PrimitiveShape.Capsule, cloth),
            (new(0.3f, 1.05f, 0.1f), new(0.09f, 0.13f, 0.09f), PrimitiveShape.Capsule, cloth),
            (new(0.3f, 0.9f, 0.2f), new(0.08f, 0.05f, 0.08f), PrimitiveShape.Sphere, skin),
            (new(-0.11f, 0.62f, 0), new(0.14f, 0.2f, 0.14f), PrimitiveShape.Capsule, cloth),
            (new(-0.11f, 0.22f, 0), new(0.12f, 0.2f, 0.12f), PrimitiveShape.Capsule, cloth),
            (new(0.11f, 0.62f, 0), new(0.14f, 0.2f, 0.14f), PrimitiveShape.Capsule, cloth),
            (new(0.11f, 0.22f, 0), new(0.12f, 0.2f, 0.12f), PrimitiveShape.Capsule, cloth),
            (new(0.25f, 1.0f, 0.35f), new(0.06f, 0.1f, 0.7f), PrimitiveShape.Box, Color.FromBytes(0x2E, 0x30, 0x33)),
        ];
        // Each entry becomes an object with its own renderer, so the default 11 figures add 165 of
        // them.
        foreach ((Vector3 position, Vector3 size, PrimitiveShape shape, Color color) in parts)
        {
            var part = new SceneObject("part");
            part.Transform.SetParent(figure.Transform, worldPositionStays: false);
            part.Transform.LocalPosition = position;
            part.Transform.LocalScale = size;
            MeshRenderer renderer = part.AddComponent<MeshRenderer>();
            renderer.Shape = shape;
            renderer.Color = color;
        }
    }

    private static void Vehicle(Vector3 at, Color paint)
    {
        var car = new SceneObject("vehicle");
        car.Transform.Position = at;
        Part(car, new Vector3(0, 0.75f, 0), new Vector3(1.8f, 0.7f, 4.4f), paint, isStatic: false);
        Part(car, new Vector3(0, 1.3f, -0.3f), new Vector3(1.6f, 0.55f, 2.2f), paint, isStatic: false);
        for (int i = 0; i < 4; i++)
        {
            var wheel = new SceneObject("wheel");
            wheel.Transform.SetParent(car.Transform, worldPositionStays: false);
            // The parity of i picks the side and i < 2 the front axle: 0 is at (-0.9, 1.4), 3 at
            // (0.9, -1.4). The height 0.35 is half the 0.7 diameter, which rests the tyre on the
            // car's base.
            wheel.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.9f : 0.9f, 0.35f, i < 2 ? 1.4f : -1.4f);
            // A quarter turn about z lays the cylinder's long axis along x, as an axle; the 0.12
            // in the scale below therefore sets the tyre's width.
            wheel.Transform.LocalRotation = MathEx.Euler(0, 0, 90);
            wheel.Transform.LocalScale = new Vector3(0.7f, 0.12f, 0.7f);
            MeshRenderer renderer = wheel.AddComponent<MeshRenderer>();
            renderer.Shape = PrimitiveShape.Cylinder;
            renderer.Color = s_tyre;
        }
    }

    /// <summary>Walks a small circle, so the figure's parts move every frame.</summary>
    private sealed class Wander : Component
    {
        private Vector3 _origin;
        private float _angle;

        public float Speed = 1f;

        /// <summary>
        /// Takes the spot where Figure placed the object as the circle's centre, which is why the
        /// position is set before this component is added.
        /// </summary>
        protected override void Start() => _origin = Transform.Position;

        protected override void Update()
        {
            _angle += Speed * Platform.Hosting.Time.DeltaTime;
            // The offset has no y, so the figure keeps the height sampled at the centre and does
            // not follow the slope.
            Transform.Position = _origin + new Vector3(MathF.Cos(_angle) * 1.5f, 0, MathF.Sin(_angle) * 1.5f);
            // Faces along the path: at angle 0 the figure moves towards +z with yaw 0, and a
            // quarter turn later towards -x with yaw -90.
            Transform.Rotation = MathEx.Euler(0, -_angle * MathEx.Rad2Deg, 0);
        }
    }

    /// <summary>A smoke column and a spray of sparks that keep the given number of particles alive between them.</summary>
    private static void Particles(Vector3 at, int count)
    {
        // Integer division rounds the sparks down and the smoke takes the remainder, so the sum
        // stays exact: 200 gives 50 and 150, 201 gives 50 and 151.
        int sparks = count / 4;
        Emitter("smoke", at, count - sparks, ParticleBlend.Alpha, Color.FromBytes(0x7A, 0x7A, 0x7A, 0xB0), rising: true);
        Emitter("sparks", at + new Vector3(3, 0, 0), sparks, ParticleBlend.Additive, Color.FromBytes(0xFF, 0xE7, 0xA0), rising: false);
    }

    private static void Emitter(string name, Vector3 at, int count, ParticleBlend blend, Color colour, bool rising)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        // Turns the forward axis straight up. The second vector is z because the usual up
        // direction would be parallel to the first.
        obj.Transform.Rotation = MathEx.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        ParticleSystem system = obj.AddComponent<ParticleSystem>();
        (system.Loop, system.Duration, system.MaxParticles, system.RandomSeed) = (true, 3f, count, 7);

        // One burst a cycle as long as a life: the same number is alive in every frame.
        system.Bursts = [new ParticleBurst(0f, count)];
        // Equal ends pin every lifetime to the duration; a spread would let the live count vary
        // within a cycle.
        system.StartLifetime = new Vector2(3f, 3f);
        system.StartSpeed = rising ? new Vector2(0.5f, 1.5f) : new Vector2(2f, 5f);
        system.StartSize = rising ? new Vector2(0.6f, 1f) : new Vector2(0.04f, 0.08f);
        (system.EndSizeScale, system.ConeAngle, system.ShapeRadius) = (rising ? 3f : 1f, rising ? 20f : 60f, 1f);
        (system.Blend, system.StartColor, system.EndColor) = (blend, colour, colour.WithAlpha(0f));
        system.RenderMode = rising ? ParticleRenderMode.Billboard : ParticleRenderMode.Stretched;
        system.GravityModifier = rising ? -0.05f : 0.3f;
    }
}
