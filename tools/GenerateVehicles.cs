#!/usr/bin/env dotnet
// Writes the drivable vehicles under content/Resources: a prefab per kind (body, cabin, lights, seats, four wheels
// on their suspension, the physics body, the get-on trigger, the hit box and the run-over volume), a burnt wreck
// per kind, and the vehicle table that names them. Run from the repository: dotnet run tools/GenerateVehicles.cs
// Sizes and colours are fixed here (paints after the art direction's vehicle row), so a re-run gives the same files.
#:include Shared/Repository.cs
using System.Globalization;
using System.Text;

#if !VEHICLES_LIBRARY
VehicleContent.Write(Path.Combine(Repository.FindRoot(), "content", "Resources"));
#endif

/// <summary>One kind of vehicle: its table row, its paint and its proportions (metres).</summary>
internal sealed record VehicleKind(
    int Id, string Name, string Resource, int Seats, int HP, string Paint,
    float Width, float Length, float BodyHeight, float Clearance, float CabinHeight, float CabinLength, float CabinShift,
    float WheelRadius, float Wheelbase, float Mass, float Torque, float TopSpeed, string Drive, bool OpenTop)
{
    public string Prefab => $"Prefabs/Vehicles/{Name}";

    public string Wreck => $"Prefabs/Vehicles/{Name}Wreck";
}

/// <summary>Writes every vehicle file under a resources folder.</summary>
internal static class VehicleContent
{
    public const string TABLE = "Config/INGAME_VEHICLE_CONFIG.csv";

    // Layers of the project's table: what the wheels stand on, and where the hit boxes and the body live.
    private const int DEFAULT_LAYER = 0;
    private const int STATIC_OBJECT = 10;
    private const int LEVEL_OBJECT = 12;
    private const int DYNAMIC_OBJECT = 13;
    private const int FIRE = 14;
    private const int STATIC_FIRE_THROUGH = 15;
    private const string TYRE = "#222222";
    private const string RIM = "#8A8C8E";
    private const string GLASS = "#2C4A60";
    private const string SEAT = "#3A3430";
    private const string HEADLIGHT = "#FFF3C4";
    private const string TAILLIGHT = "#D8262B";
    private const string TRIM = "#2B2B2B";
    private const string BURNT = "#2E2724";
    private const string RUST = "#5A3A26";

    public static readonly VehicleKind[] Kinds =
    [
        new(112, "Sedan", "INGAME_VEHICLE_E36", 4, 1000, "#B3302C", 1.75f, 4.3f, 0.6f, 0.3f, 0.55f, 2.0f, -0.2f, 0.33f, 2.6f, 1200f, 1900f, 28f, "Rear", false),
        new(113, "Jeep", "INGAME_VEHICLE_SUV", 4, 1400, "#5E6B3A", 1.85f, 4.0f, 0.75f, 0.45f, 0.65f, 2.0f, -0.4f, 0.42f, 2.45f, 1500f, 2600f, 24f, "All", false),
        new(114, "Pickup", "INGAME_VEHICLE_PICKUP", 2, 1200, "#2F5FA8", 1.85f, 5.0f, 0.7f, 0.4f, 0.65f, 1.6f, 0.6f, 0.4f, 3.1f, 1600f, 2600f, 25f, "Rear", false),
        new(115, "Buggy", "INGAME_VEHICLE_BUGGY", 2, 600, "#E6E6E2", 1.6f, 3.1f, 0.35f, 0.4f, 0.0f, 0.0f, 0.0f, 0.36f, 2.2f, 700f, 1300f, 30f, "Rear", true),
    ];

    /// <summary>The files written, relative to the resources folder, so a check can compare exactly these.</summary>
    public static IEnumerable<string> Files => Kinds.SelectMany(k => new[] { k.Prefab + ".json", k.Wreck + ".json" }).Append(TABLE);

    public static void Write(string resources)
    {
        foreach (VehicleKind kind in Kinds)
        {
            Save(resources, kind.Prefab + ".json", Prefab(Model(kind)));
            Save(resources, kind.Wreck + ".json", Prefab(Wreck(kind)));
        }

        Save(resources, TABLE, Table());
    }

    /// <summary>The part names the wreck hides: everything painted, glazed or lit, and the tyres.</summary>
    public static string[] HiddenByWreck(VehicleKind kind) =>
        [.. new[] { "Body", "Cabin", "Lights", "Seats", "WheelFL/Tyre", "WheelFR/Tyre", "WheelRL/Tyre", "WheelRR/Tyre" }
            .Where(part => !(kind.OpenTop && part == "Cabin"))];

    private static string Table()
    {
        var b = new StringBuilder();
        b.Append("id,name,model,rust_model,max_passenger,hp\n");
        b.Append("Id,Name,Model resource,Wreck model resource,Seats,Hit points\n");
        foreach (VehicleKind k in Kinds)
            b.Append(CultureInfo.InvariantCulture, $"{k.Id},{k.Name},{k.Resource},{k.Resource}_RUST,{k.Seats},{k.HP}\n");
        return b.ToString();
    }

    private static VehicleNode Model(VehicleKind k)
    {
        float bodyY = k.Clearance + (k.BodyHeight / 2);
        float top = k.Clearance + k.BodyHeight;
        int ground = (1 << DEFAULT_LAYER) | (1 << STATIC_OBJECT) | (1 << LEVEL_OBJECT) | (1 << DYNAMIC_OBJECT) | (1 << STATIC_FIRE_THROUGH);
        float solidHeight = k.BodyHeight + k.CabinHeight;
        var root = new VehicleNode("vehicle") { Layer = DYNAMIC_OBJECT, Tag = "vehicle" };
        root.Components.Add($"{{\"type\": \"Rigidbody\", \"Mass\": {F(k.Mass)}, \"EnableCcd\": true}}");
        root.Components.Add(Box(new(k.Width, solidHeight, k.Length), new(0, k.Clearance + (solidHeight / 2), 0), trigger: false));
        root.Components.Add(Box(new(k.Width + 2.4f, 2f, k.Length + 1.2f), new(0, 1f, 0), trigger: true));
        root.Components.Add(
            $"{{\"type\": \"CarController\", \"MaxMotorTorque\": {F(k.Torque)}, \"MaxBrakeTorque\": {F(k.Mass * 2.2f)}, \"TopSpeed\": {F(k.TopSpeed)}, " +
            $"\"Drive\": \"{k.Drive}\", \"AutoReverse\": true, \"GroundMask\": {ground}}}");
        root.Components.Add(
            "{\"type\": \"Vehicle\", \"HideAfterBroken\": [" + string.Join(", ", HiddenByWreck(k).Select(n => $"\"{n}\"")) + "]}");
        root.Components.Add("{\"type\": \"LevelVehicle\"}");

        var body = new VehicleNode("Body");
        body.Add(Part("Chassis", new(0, bodyY, 0), new(k.Width, k.BodyHeight, k.Length), k.Paint));
        body.Add(Part("Bumper_F", new(0, k.Clearance + 0.12f, (k.Length / 2) + 0.06f), new(k.Width * 0.96f, 0.22f, 0.14f), TRIM));
        body.Add(Part("Bumper_R", new(0, k.Clearance + 0.12f, (-k.Length / 2) - 0.06f), new(k.Width * 0.96f, 0.22f, 0.14f), TRIM));
        foreach (float x in new[] { -1f, 1f })
        {
            float side = x * ((k.Width / 2) + 0.02f);
            body.Add(Part(x < 0 ? "Arch_L" : "Arch_R", new(side, k.Clearance + 0.05f, 0), new(0.06f, 0.14f, k.Length * 0.9f), TRIM));
        }

        if (k.OpenTop)
        {
            // A roll cage of bars instead of a cabin.
            foreach ((float x, float z) in new[] { (-1f, 0.3f), (1f, 0.3f), (-1f, -0.9f), (1f, -0.9f) })
                body.Add(Part($"Bar{(x < 0 ? "L" : "R")}{(z > 0 ? "F" : "R")}", new(x * (k.Width / 2 - 0.1f), top + 0.45f, z), new(0.08f, 0.9f, 0.08f), TRIM));
            body.Add(Part("Roof", new(0, top + 0.92f, -0.3f), new(k.Width - 0.1f, 0.06f, 1.4f), TRIM));
        }

        root.Add(body);
        if (!k.OpenTop)
        {
            var cabin = new VehicleNode("Cabin");
            float cabinY = top + (k.CabinHeight / 2);
            cabin.Add(Part("Roof", new(0, top + k.CabinHeight - 0.04f, k.CabinShift), new(k.Width * 0.86f, 0.08f, k.CabinLength), k.Paint));
            cabin.Add(Part("Glass", new(0, cabinY - 0.04f, k.CabinShift), new(k.Width * 0.84f, k.CabinHeight - 0.08f, k.CabinLength * 0.96f), GLASS));
            if (k.Name == "Pickup")
                cabin.Add(Part("BedWall", new(0, top + 0.15f, -k.Length / 2 + 0.1f), new(k.Width, 0.3f, 0.1f), k.Paint));
            root.Add(cabin);
        }

        var lights = new VehicleNode("Lights");
        foreach (float x in new[] { -1f, 1f })
        {
            float lx = x * (k.Width / 2 - 0.25f);
            lights.Add(Part(x < 0 ? "Head_L" : "Head_R", new(lx, bodyY + 0.1f, k.Length / 2 + 0.01f), new(0.32f, 0.14f, 0.04f), HEADLIGHT));
            lights.Add(Part(x < 0 ? "Tail_L" : "Tail_R", new(lx, bodyY + 0.1f, -k.Length / 2 - 0.01f), new(0.28f, 0.12f, 0.04f), TAILLIGHT));
        }

        root.Add(lights);
        root.Add(Seats(k, top));
        foreach ((string name, float x, float z) in new[]
                 {
                     ("WheelFL", -1f, 1f), ("WheelFR", 1f, 1f), ("WheelRL", -1f, -1f), ("WheelRR", 1f, -1f),
                 })
        {
            root.Add(Wheel(k, name, new(x * TrackOf(k) / 2, k.WheelRadius + 0.25f, z * k.Wheelbase / 2)));
        }

        var hit = new VehicleNode("HitBox") { Layer = FIRE, Position = new(0, k.Clearance + (solidHeight / 2), 0) };
        hit.Components.Add(Box(new(k.Width, solidHeight, k.Length), default, trigger: false));
        hit.Components.Add("{\"type\": \"HitDetectColliderHelper\", \"ColliderType\": \"Vehicle\"}");
        root.Add(hit);
        var runOver = new VehicleNode("RunOver") { Layer = DYNAMIC_OBJECT };
        runOver.Components.Add(Box(new(k.Width + 0.3f, solidHeight, k.Length + 0.5f), new(0, k.Clearance + (solidHeight / 2), 0), trigger: true));
        runOver.Components.Add("{\"type\": \"VehicleCollision\"}");
        root.Add(runOver);
        return root;
    }

    // The tyres stand a few centimetres proud of the body's sides, so they read from any side.
    private static float TrackOf(VehicleKind k) => k.Width - TyreWidth(k) + 0.06f;

    private static float TyreWidth(VehicleKind k) => k.WheelRadius * 0.8f;

    private static VehicleNode Seats(VehicleKind k, float top)
    {
        var seats = new VehicleNode("Seats");
        for (int i = 0; i < k.Seats; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (k.Width / 4);
            float z = k.CabinShift + (i < 2 ? 0.3f : -0.55f) + (k.OpenTop ? -0.3f : 0f);
            var seat = new VehicleNode("Seat" + i.ToString(CultureInfo.InvariantCulture)) { Position = new(x, top - 0.1f, z) };
            seat.Add(Part("Cushion", new(0, 0, 0), new(0.5f, 0.14f, 0.5f), SEAT));
            seat.Add(Part("Back", new(0, 0.3f, -0.25f), new(0.5f, 0.6f, 0.1f), SEAT));
            seats.Add(seat);
        }

        return seats;
    }

    private static VehicleNode Wheel(VehicleKind k, string name, Vec3 mount)
    {
        var wheel = new VehicleNode(name) { Position = mount };
        wheel.Components.Add(
            $"{{\"type\": \"PhysicsWheel\", \"Radius\": {F(k.WheelRadius)}, \"SuspensionDistance\": 0.3, " +
            $"\"Spring\": {F(k.Mass * 30f)}, \"Damper\": {F(k.Mass * 3.3f)}}}");
        float width = TyreWidth(k);
        var tyre = new VehicleNode("Tyre");
        var rubber = new VehicleNode("Rubber") { Rotation = new(0, 0, 90), Scale = new(k.WheelRadius * 2, width / 2, k.WheelRadius * 2) };
        rubber.Components.Add(Renderer("Cylinder", TYRE));
        var hub = new VehicleNode("Hub") { Rotation = new(0, 0, 90), Scale = new(k.WheelRadius * 1.1f, width / 2 + 0.01f, k.WheelRadius * 1.1f) };
        hub.Components.Add(Renderer("Cylinder", RIM));
        var spoke = new VehicleNode("Spoke") { Scale = new(width + 0.04f, k.WheelRadius * 1.2f, 0.08f) };
        spoke.Components.Add(Renderer("Box", RIM));
        tyre.Add(rubber);
        tyre.Add(hub);
        tyre.Add(spoke);
        wheel.Add(tyre);
        return wheel;
    }

    private static VehicleNode Wreck(VehicleKind k)
    {
        float top = k.Clearance + k.BodyHeight;
        var wreck = new VehicleNode("Wreck");
        wreck.Add(Part("Shell", new(0, k.Clearance + (k.BodyHeight * 0.4f), 0), new(k.Width * 0.98f, k.BodyHeight * 0.8f, k.Length * 0.98f), BURNT));
        wreck.Add(Part("Rust", new(0, k.Clearance + (k.BodyHeight * 0.8f) + 0.02f, k.Length * 0.25f), new(k.Width * 0.8f, 0.04f, k.Length * 0.35f), RUST));
        if (!k.OpenTop)
            wreck.Add(Part("Frame", new(0, top + (k.CabinHeight * 0.4f), k.CabinShift), new(k.Width * 0.8f, k.CabinHeight * 0.8f, k.CabinLength * 0.9f), BURNT));
        foreach ((float x, float z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            var rim = new VehicleNode("Rim") { Position = new(x * TrackOf(k) / 2, k.WheelRadius * 0.8f, z * k.Wheelbase / 2), Rotation = new(0, 0, 90), Scale = new(k.WheelRadius * 1.5f, 0.1f, k.WheelRadius * 1.5f) };
            rim.Components.Add(Renderer("Cylinder", RUST));
            wreck.Add(rim);
        }

        return wreck;
    }

    private static VehicleNode Part(string name, Vec3 position, Vec3 size, string color)
    {
        var node = new VehicleNode(name) { Position = position, Scale = size };
        node.Components.Add(Renderer("Box", color));
        return node;
    }

    private static string Renderer(string shape, string color) => $"{{\"type\": \"MeshRenderer\", \"Shape\": \"{shape}\", \"Color\": \"{color}\"}}";

    private static string Box(Vec3 size, Vec3 center, bool trigger) =>
        $"{{\"type\": \"BoxCollider\", \"Size\": {size}, \"Center\": {center}{(trigger ? ", \"IsTrigger\": true" : "")}}}";

    private static string Prefab(VehicleNode root) => "{\n  \"kind\": \"prefab\",\n  \"root\":\n" + root.Json("    ") + "\n}\n";

    private static void Save(string resources, string relative, string text)
    {
        string path = Path.Combine(resources, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    internal static string F(float value) => MathF.Round(value, 4).ToString("0.####", CultureInfo.InvariantCulture);
}

internal readonly record struct Vec3(float X, float Y, float Z)
{
    public override string ToString() => $"[{VehicleContent.F(X)}, {VehicleContent.F(Y)}, {VehicleContent.F(Z)}]";
}

/// <summary>A scene object of a prefab, written one object a line.</summary>
internal sealed class VehicleNode(string name)
{
    public string Name { get; } = name;
    public int Layer { get; init; }
    public string? Tag { get; init; }
    public Vec3 Position { get; init; }
    public Vec3 Rotation { get; init; }
    public Vec3 Scale { get; init; } = new(1, 1, 1);
    public List<string> Components { get; } = [];
    public List<VehicleNode> Children { get; } = [];

    public void Add(VehicleNode child) => Children.Add(child);

    public string Json(string indent)
    {
        var b = new StringBuilder();
        b.Append(indent).Append(CultureInfo.InvariantCulture, $"{{\"name\": \"{Name}\"");
        if (Layer != 0)
            b.Append(CultureInfo.InvariantCulture, $", \"layer\": {Layer}");
        if (Tag is not null)
            b.Append(CultureInfo.InvariantCulture, $", \"tag\": \"{Tag}\"");
        b.Append(", \"transform\": {\"position\": ").Append(Position.ToString());
        if (Rotation != default)
            b.Append(", \"rotation\": ").Append(Rotation.ToString());
        if (Scale != new Vec3(1, 1, 1))
            b.Append(", \"scale\": ").Append(Scale.ToString());
        b.Append('}');
        if (Components.Count > 0)
            b.Append(", \"components\": [").Append(string.Join(", ", Components)).Append(']');
        if (Children.Count > 0)
        {
            b.Append(", \"children\": [\n");
            b.Append(string.Join(",\n", Children.Select(c => c.Json(indent + "  "))));
            b.Append('\n').Append(indent).Append(']');
        }

        b.Append('}');
        return b.ToString();
    }
}
