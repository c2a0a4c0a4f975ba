#!/usr/bin/env dotnet
// Writes the drivable vehicles under content/Resources: a prefab per kind (body, cabin, lights, seats, four wheels
// on their suspension, the physics body, the get-on trigger, the hit box and the run-over volume), a burnt wreck
// per kind, and the vehicle table that names them. Run from the repository: dotnet run tools/GenerateVehicles.cs
// Sizes and colours are fixed here (paints after the art direction's vehicle row), so a re-run gives the same files.
#:include Shared/Repository.cs
#:include Shared/ModelMesh.cs
using System.Globalization;
using System.Numerics;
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

    /// <summary>The resource path of one of the kind's meshes.</summary>
    public string Mesh(string part) => $"Vehicles/Meshes/{Name}_{part}";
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
    private const string GLASS_TINT = "#9FC3D877";

    public static readonly VehicleKind[] Kinds =
    [
        new(112, "Sedan", "INGAME_VEHICLE_E36", 4, 1000, "#B3302C", 1.75f, 4.3f, 0.6f, 0.3f, 0.55f, 2.0f, -0.2f, 0.33f, 2.6f, 1200f, 1900f, 28f, "Rear", false),
        new(113, "Jeep", "INGAME_VEHICLE_SUV", 4, 1400, "#5E6B3A", 1.85f, 4.0f, 0.75f, 0.45f, 0.65f, 2.0f, -0.4f, 0.42f, 2.45f, 1500f, 2600f, 24f, "All", false),
        new(114, "Pickup", "INGAME_VEHICLE_PICKUP", 2, 1200, "#2F5FA8", 1.85f, 5.0f, 0.7f, 0.4f, 0.65f, 1.6f, 0.6f, 0.4f, 3.1f, 1600f, 2600f, 25f, "Rear", false),
        new(115, "Buggy", "INGAME_VEHICLE_BUGGY", 2, 600, "#E6E6E2", 1.6f, 3.1f, 0.35f, 0.4f, 0.0f, 0.0f, 0.0f, 0.36f, 2.2f, 700f, 1300f, 30f, "Rear", true),
    ];

    /// <summary>The files written, relative to the resources folder, so a check can compare exactly these.</summary>
    public static IEnumerable<string> Files =>
        Kinds.SelectMany(k => new[] { k.Prefab + ".json", k.Wreck + ".json" }.Concat(VehicleMeshes.All(k).Select(m => k.Mesh(m.Part) + ".json"))).Append(TABLE);

    public static void Write(string resources)
    {
        foreach (VehicleKind kind in Kinds)
        {
            Save(resources, kind.Prefab + ".json", Prefab(Model(kind)));
            Save(resources, kind.Wreck + ".json", Prefab(Wreck(kind)));
            foreach ((string part, ModelMesh mesh) in VehicleMeshes.All(kind))
                Save(resources, kind.Mesh(part) + ".json", mesh.Json());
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

        root.Add(Drawn("Body", k.Mesh("Body")));
        if (!k.OpenTop)
        {
            VehicleNode cabin = Drawn("Cabin", k.Mesh("Cabin"));
            cabin.Add(Drawn("Glass", k.Mesh("Glass"), GLASS_TINT, shadows: false));
            root.Add(cabin);
        }

        root.Add(Drawn("Lights", k.Mesh("Lights"), shadows: false));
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

    /// <summary>Where each seat is: in pairs, the front pair ahead of the rear one.</summary>
    public static IEnumerable<Vector3> SeatPlaces(VehicleKind k)
    {
        float top = k.Clearance + k.BodyHeight;
        for (int i = 0; i < k.Seats; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (k.Width / 4);
            float z = k.CabinShift + (i < 2 ? 0.3f : -0.55f) + (k.OpenTop ? -0.3f : 0f);
            yield return new Vector3(x, top - 0.1f, z);
        }
    }

    private static VehicleNode Seats(VehicleKind k, float top)
    {
        _ = top;
        var seats = new VehicleNode("Seats");
        int i = 0;
        foreach (Vector3 place in SeatPlaces(k))
        {
            var seat = new VehicleNode("Seat" + (i++).ToString(CultureInfo.InvariantCulture)) { Position = new(place.X, place.Y, place.Z) };
            seat.Add(Drawn("Cushion", k.Mesh("Seat"), shadows: false));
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

        // Mirrored on the left, so the rim's face is outward on both sides.
        var tyre = new VehicleNode("Tyre");
        tyre.Add(Drawn("Rubber", k.Mesh("Wheel")));
        wheel.Add(tyre);
        return wheel;
    }

    /// <summary>A node drawing one of the kind's meshes.</summary>
    private static VehicleNode Drawn(string name, string mesh, string? color = null, bool shadows = true)
    {
        var node = new VehicleNode(name);
        node.Components.Add($"{{\"type\": \"MeshFilter\", \"MeshPath\": \"{mesh}\"}}");
        node.Components.Add("{\"type\": \"MeshRenderer\"" + (color is null ? "" : $", \"Color\": \"{color}\"") + (shadows ? "" : ", \"CastShadows\": false") + "}");
        return node;
    }

    // The track is the distance between the tyres' centres: they stand a few centimetres proud of the body's sides.
    public static float TrackOf(VehicleKind k) => k.Width - TyreWidth(k) + 0.06f;

    public static float TyreWidth(VehicleKind k) => k.WheelRadius * 0.8f;

    private static VehicleNode Wreck(VehicleKind k)
    {
        var wreck = new VehicleNode("Wreck");
        wreck.Add(Drawn("Shell", k.Mesh("Wreck")));
        return wreck;
    }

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

/// <summary>The drawn parts of a kind: the painted body with its bumpers, arches and grille, the cabin's frame and glass, the lights,
/// a seat and a wheel. Each reads at a distance by its silhouette: the bonnet falls to the nose, the windscreen slopes back.</summary>
internal static class VehicleMeshes
{
    private const string TYRE = "#222222";
    private const string RIM = "#A4A7AA";
    private const string HUB = "#4A4C4F";
    private const string TRIM = "#2B2B2B";
    private const string GRILLE = "#1C1C1C";
    private const string SEAT = "#4A3F36";
    private const string SEAT_EDGE = "#2E2823";
    private const string HEADLIGHT = "#FFF3C4";
    private const string TAILLIGHT = "#D8262B";
    private const string INDICATOR = "#F0A030";
    private const string PLATE = "#E8E8E0";
    private const string UNDERSIDE = "#1E1E1E";

    public static IEnumerable<(string Part, ModelMesh Mesh)> All(VehicleKind k)
    {
        yield return ("Body", Body(k));
        if (!k.OpenTop)
        {
            yield return ("Cabin", Cabin(k, glass: false));
            yield return ("Glass", Cabin(k, glass: true));
        }

        yield return ("Lights", Lights(k));
        yield return ("Seat", Seat());
        yield return ("Wheel", Wheel(k));
        yield return ("Wreck", Wreck(k));
    }

    // What a fire leaves: the body sunk onto its rims, charred and rusting in patches, the cabin's frame without glass.
    private static ModelMesh Wreck(VehicleKind k)
    {
        var m = new ModelMesh();
        Vector4 burnt = ModelMesh.Colour("#2E2724"), rust = ModelMesh.Colour("#5A3A26"), ash = ModelMesh.Colour("#4A4440");
        const float SAG = 0.14f;
        float hw = k.Width / 2;
        var rings = Profile(k).Select(p => Section(p.Z, hw - p.Inset - 0.02f, k.Clearance + 0.02f - SAG, p.Top - SAG)).ToList();
        m.Loft(rings, (i, j) => (i + j) % 3 == 0 ? rust : (i * j) % 4 == 1 ? ash : burnt);
        if (k.OpenTop)
        {
            m.Placement = Matrix4x4.CreateTranslation(0, -SAG, 0);
            RollCage(m, k, ModelMesh.Colour("#3A2E28"));
            m.Placement = Matrix4x4.Identity;
        }
        else
        {
            float belt = Belt(k) - SAG, roof = belt + (k.CabinHeight * 0.85f);
            float front = k.CabinShift + (k.CabinLength / 2), rear = k.CabinShift - (k.CabinLength / 2);
            float rake = k.Name == "Jeep" ? 0.2f : k.CabinHeight * 1.1f;
            var low = new[] { new Vector3(-hw + 0.08f, belt, rear), new Vector3(hw - 0.08f, belt, rear), new Vector3(hw - 0.08f, belt, front), new Vector3(-hw + 0.08f, belt, front) };
            var high = new[] { new Vector3(-hw + 0.2f, roof, rear + 0.1f), new Vector3(hw - 0.2f, roof - 0.08f, rear + 0.1f), new Vector3(hw - 0.2f, roof - 0.12f, front - rake), new Vector3(-hw + 0.2f, roof, front - rake) };
            for (int i = 0; i < 4; i++)
                m.Beam(low[i], high[i], 0.06f, burnt);
            m.Loft([high.Select(p => p - new Vector3(0, 0.02f, 0)).ToArray(), high.Select(p => p + new Vector3(0, 0.03f, 0)).ToArray()], (i, j) => rust);
        }

        foreach ((float x, float z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            var at = new Vector3(x * VehicleContent.TrackOf(k) / 2, k.WheelRadius * 0.75f, z * k.Wheelbase / 2);
            m.Cylinder(at - new Vector3(0.06f, 0, 0), at + new Vector3(0.06f, 0, 0), k.WheelRadius * 0.7f, k.WheelRadius * 0.7f, 10, rust, ModelMesh.Colour("#3A2A20"));
        }

        return m;
    }

    private static float Belt(VehicleKind k) => k.Clearance + k.BodyHeight;

    // The body's section along its length: where the nose, the bonnet, the scuttle, the boot and the tail are, and their heights.
    private static (float Z, float Top, float Inset)[] Profile(VehicleKind k)
    {
        float l = k.Length / 2, belt = Belt(k), low = k.Clearance + (k.BodyHeight * 0.45f);
        float front = k.CabinShift + (k.CabinLength / 2);
        return k.Name switch
        {
            // An open tub: low all round, a raised nose over the front wheels.
            "Buggy" => [(-l, low, 0.1f), (-l + 0.25f, belt - 0.05f, 0.04f), (l - 0.8f, belt - 0.05f, 0.02f), (l - 0.25f, belt + 0.05f, 0.04f), (l, low + 0.05f, 0.12f)],

            // Square and upright, the bonnet flat.
            "Jeep" => [(-l, belt - 0.06f, 0.03f), (-l + 0.08f, belt, 0.02f), (front, belt, 0), (l - 0.12f, belt - 0.03f, 0.02f), (l, belt - 0.18f, 0.05f)],
            _ => [(-l, low + 0.08f, 0.06f), (-l + 0.18f, belt - 0.02f, 0.03f), (k.CabinShift - (k.CabinLength / 2), belt, 0),
                (front, belt, 0), (l - 0.3f, belt - 0.08f, 0.02f), (l - 0.06f, belt - 0.2f, 0.05f), (l, low + 0.05f, 0.09f)],
        };
    }

    private static ModelMesh Body(VehicleKind k)
    {
        var m = new ModelMesh();
        Vector4 paint = ModelMesh.Colour(k.Paint), trim = ModelMesh.Colour(TRIM);
        float hw = k.Width / 2, bottom = k.Clearance + 0.02f;

        // The shell: sections along z, the sides a little in at the top (the shoulder line), the underside dark.
        var rings = Profile(k).Select(p => Section(p.Z, hw - p.Inset, bottom, p.Top)).ToList();
        m.Loft(rings, (i, j) => j == 0 ? ModelMesh.Colour(UNDERSIDE) : j is 4 or 5 ? ModelMesh.Colour(k.Paint, 1.06f) : paint);

        if (k.Name == "Pickup")
        {
            // The bed behind the cab: a dark floor sunk into the body, framed by its walls and the tailgate.
            float back = -k.Length / 2, cab = k.CabinShift - (k.CabinLength / 2) - 0.05f;
            float floor = Belt(k) - 0.05f;
            m.Box(new Vector3(0, floor + 0.005f, (back + cab) / 2), new Vector3(k.Width - 0.16f, 0.02f, cab - back - 0.16f), ModelMesh.Colour("#2A2C30"));
            foreach (int side in new[] { -1, 1 })
                m.Box(new Vector3(side * (hw - 0.05f), floor + 0.2f, (back + cab) / 2), new Vector3(0.1f, 0.4f, cab - back), paint);
            m.Box(new Vector3(0, floor + 0.2f, back + 0.05f), new Vector3(k.Width, 0.4f, 0.1f), ModelMesh.Colour(k.Paint, 0.9f));
            m.Box(new Vector3(0, floor + 0.2f, cab), new Vector3(k.Width - 0.1f, 0.4f, 0.08f), paint);
        }

        // Bumpers, a grille between the lamps, a number plate at each end.
        float l = k.Length / 2;
        float bumperY = k.Clearance + 0.12f;
        m.Box(new Vector3(0, bumperY, l + 0.04f), new Vector3(k.Width * 0.98f, 0.2f, 0.14f), trim);
        m.Box(new Vector3(0, bumperY, -l - 0.04f), new Vector3(k.Width * 0.98f, 0.2f, 0.14f), trim);
        m.Box(new Vector3(0, bumperY + 0.2f, l - 0.01f), new Vector3(k.Width * 0.42f, 0.16f, 0.06f), ModelMesh.Colour(GRILLE));
        m.Box(new Vector3(0, bumperY, l + 0.115f), new Vector3(0.42f, 0.11f, 0.01f), ModelMesh.Colour(PLATE));
        m.Box(new Vector3(0, bumperY, -l - 0.115f), new Vector3(0.42f, 0.11f, 0.01f), ModelMesh.Colour(PLATE));

        foreach (int side in new[] { -1, 1 })
        {
            float x = side * (hw + 0.005f);

            // Arches: a dark band over each wheel, standing a little off the side.
            foreach (float z in new[] { -k.Wheelbase / 2, k.Wheelbase / 2 })
                Arch(m, new Vector3(x, k.WheelRadius + 0.05f, z), k.WheelRadius + 0.07f, side, trim);

            // Doors where the seats are: seams, a handle each, a mirror at the front door.
            if (!k.OpenTop)
            {
                foreach (Vector3 seat in VehicleContent.SeatPlaces(k).Where(p => p.X * side > 0))
                {
                    float front = seat.Z + 0.45f, rear = seat.Z - 0.45f;
                    foreach (float z in new[] { front, rear })
                        m.Box(new Vector3(x, (bottom + Belt(k)) / 2 + 0.04f, z), new Vector3(0.012f, Belt(k) - bottom - 0.16f, 0.015f), ModelMesh.Colour(k.Paint, 0.55f));
                    m.Box(new Vector3(x + (side * 0.01f), Belt(k) - 0.1f, rear + 0.14f), new Vector3(0.02f, 0.03f, 0.12f), trim);
                }

                float mirrorZ = k.CabinShift + (k.CabinLength / 2) - 0.1f;
                m.Box(new Vector3(side * (hw + 0.08f), Belt(k) + 0.08f, mirrorZ), new Vector3(0.14f, 0.1f, 0.06f), trim);
            }

            // A sill along the bottom of the side.
            m.Box(new Vector3(side * (hw - 0.01f), bottom + 0.04f, 0), new Vector3(0.04f, 0.08f, k.Wheelbase - (k.WheelRadius * 2) - 0.2f), trim);
        }

        if (k.OpenTop)
            RollCage(m, k, ModelMesh.Colour("#3A3A3A"));
        if (k.Name == "Jeep")
        {
            // A spare wheel on the tail and a rack on the roof.
            m.Cylinder(new Vector3(0, Belt(k) - 0.05f, -l - 0.02f), new Vector3(0, Belt(k) - 0.05f, -l - 0.26f), k.WheelRadius, k.WheelRadius, 12, ModelMesh.Colour(TYRE), ModelMesh.Colour(HUB));
            float roof = Belt(k) + k.CabinHeight;
            foreach (int side in new[] { -1, 1 })
                m.Box(new Vector3(side * (hw - 0.2f), roof + 0.04f, k.CabinShift), new Vector3(0.04f, 0.04f, k.CabinLength * 0.9f), trim);
        }

        return m;
    }

    // A box-like section with the top corners rounded off and the lower sides tucked in.
    private static Vector3[] Section(float z, float hw, float bottom, float top)
    {
        float tuck = 0.05f, shoulder = Math.Min(0.08f, (top - bottom) * 0.3f);
        return
        [
            new(-hw + tuck, bottom, z), new(hw - tuck, bottom, z), new(hw, bottom + 0.1f, z), new(hw, top - shoulder, z),
            new(hw - shoulder, top, z), new(-hw + shoulder, top, z), new(-hw, top - shoulder, z), new(-hw, bottom + 0.1f, z),
        ];
    }

    private static void Arch(ModelMesh m, Vector3 centre, float radius, int side, Vector4 colour)
    {
        const int STEPS = 6;
        for (int i = 0; i < STEPS; i++)
        {
            float a0 = MathF.PI * i / STEPS, a1 = MathF.PI * (i + 1) / STEPS;
            Vector3 p0 = centre + new Vector3(0, MathF.Sin(a0), MathF.Cos(a0)) * radius;
            Vector3 p1 = centre + new Vector3(0, MathF.Sin(a1), MathF.Cos(a1)) * radius;
            m.Beam(p0 + new Vector3(side * 0.01f, 0, 0), p1 + new Vector3(side * 0.01f, 0, 0), 0.08f, colour);
        }
    }

    private static void RollCage(ModelMesh m, VehicleKind k, Vector4 bar)
    {
        float top = Belt(k), roof = top + 0.95f, hw = (k.Width / 2) - 0.12f;
        foreach (int side in new[] { -1, 1 })
        {
            float x = side * hw;
            m.Beam(new Vector3(x, top, 0.45f), new Vector3(x * 0.92f, roof, -0.05f), 0.07f, bar);
            m.Beam(new Vector3(x, top, -1.05f), new Vector3(x * 0.92f, roof, -0.75f), 0.07f, bar);
            m.Beam(new Vector3(x * 0.92f, roof, -0.05f), new Vector3(x * 0.92f, roof, -0.75f), 0.07f, bar);
        }

        m.Beam(new Vector3(-hw * 0.92f, roof, -0.05f), new Vector3(hw * 0.92f, roof, -0.05f), 0.07f, bar);
        m.Beam(new Vector3(-hw * 0.92f, roof, -0.75f), new Vector3(hw * 0.92f, roof, -0.75f), 0.07f, bar);

        // A steering wheel ahead of the driver and an engine box behind the seats.
        Vector3 driver = VehicleContent.SeatPlaces(k).First();
        m.Cylinder(driver + new Vector3(0, 0.45f, 0.5f), driver + new Vector3(0, 0.5f, 0.46f), 0.17f, 0.17f, 8, ModelMesh.Colour("#1E1E1E"));
        m.Box(new Vector3(0, top + 0.1f, -k.Length / 2 + 0.35f), new Vector3(k.Width * 0.6f, 0.3f, 0.5f), ModelMesh.Colour("#4A4C4F"));
    }

    // The glasshouse: a tapered box whose front face is the sloped windscreen. The frame draws the roof and the pillars,
    // the glass the panes between them (a see-through material), so the seats show through.
    private static ModelMesh Cabin(VehicleKind k, bool glass)
    {
        var m = new ModelMesh();
        float belt = Belt(k), roof = belt + k.CabinHeight;
        float hw = (k.Width / 2) - 0.05f, topHw = hw - (k.Name == "Jeep" ? 0.04f : 0.12f);
        float front = k.CabinShift + (k.CabinLength / 2), rear = k.CabinShift - (k.CabinLength / 2);
        float rake = k.Name == "Jeep" ? 0.2f : k.CabinHeight * 1.1f;
        float rearRake = k.Name == "Pickup" ? 0.05f : k.Name == "Jeep" ? 0.04f : k.CabinHeight * 0.7f;
        Vector3[] Ring(float y, float zf, float zr, float h) => [new(-h, y, zr), new(h, y, zr), new(h, y, zf), new(-h, y, zf)];
        Vector3[] low = Ring(belt - 0.01f, front, rear, hw), high = Ring(roof, front - rake, rear + rearRake, topHw);
        if (glass)
        {
            m.Loft([low, high], (_, _) => ModelMesh.Colour("#FFFFFF"), capStart: false, capEnd: false);
            return m;
        }

        Vector4 paint = ModelMesh.Colour(k.Paint);
        m.Loft([Ring(roof - 0.01f, front - rake + 0.02f, rear + rearRake - 0.02f, topHw + 0.01f), Ring(roof + 0.05f, front - rake - 0.03f, rear + rearRake + 0.03f, topHw - 0.03f)],
            ModelMesh.Colour(k.Paint, 1.05f));

        // Pillars along the cabin's edges, a little proud of the glass.
        for (int i = 0; i < 4; i++)
            m.Beam(Out(low[i], 0.012f), Out(high[i], 0.012f), 0.06f, paint);

        // The middle pillars between the doors, and the dashboard under the windscreen.
        foreach (int side in new[] { -1, 1 })
        {
            float t = 0.5f;
            Vector3 a = Vector3.Lerp(low[side < 0 ? 0 : 1], low[side < 0 ? 3 : 2], t), b = Vector3.Lerp(high[side < 0 ? 0 : 1], high[side < 0 ? 3 : 2], t);
            if (k.Seats > 2)
                m.Beam(Out(a, 0.012f), Out(b, 0.012f), 0.07f, paint);
        }

        m.Box(new Vector3(0, belt + 0.05f, front - 0.18f), new Vector3(k.Width - 0.3f, 0.12f, 0.3f), ModelMesh.Colour("#26282B"));
        Vector3 wheel = VehicleContent.SeatPlaces(k).First() + new Vector3(0, 0.42f, 0.45f);
        m.Cylinder(wheel, wheel + new Vector3(0, 0.04f, -0.04f), 0.16f, 0.16f, 8, ModelMesh.Colour("#1E1E1E"));
        return m;

        Vector3 Out(Vector3 p, float by) => p + (Vector3.Normalize(new Vector3(p.X, 0, p.Z - k.CabinShift)) * by);
    }

    private static ModelMesh Lights(VehicleKind k)
    {
        var m = new ModelMesh();
        float l = (k.Length / 2) + 0.005f, y = k.Clearance + k.BodyHeight - (k.OpenTop ? 0.12f : 0.2f);
        foreach (int side in new[] { -1, 1 })
        {
            float x = side * ((k.Width / 2) - 0.22f);
            m.Box(new Vector3(x, y, l - 0.02f), new Vector3(0.3f, 0.13f, 0.06f), ModelMesh.Colour(HEADLIGHT));
            m.Box(new Vector3(side * ((k.Width / 2) - 0.06f), y, l - 0.05f), new Vector3(0.08f, 0.07f, 0.06f), ModelMesh.Colour(INDICATOR));
            m.Box(new Vector3(x, y + 0.02f, -l + 0.02f), new Vector3(0.28f, 0.14f, 0.06f), ModelMesh.Colour(TAILLIGHT));
        }

        return m;
    }

    // A bucket seat: cushion and a backrest leaning back, with a headrest.
    private static ModelMesh Seat()
    {
        var m = new ModelMesh();
        Vector4 cloth = ModelMesh.Colour(SEAT), edge = ModelMesh.Colour(SEAT_EDGE);
        m.Box(new Vector3(0, 0, 0.02f), new Vector3(0.48f, 0.14f, 0.48f), cloth);
        m.Box(new Vector3(0, -0.1f, 0.02f), new Vector3(0.4f, 0.08f, 0.4f), edge);
        m.Placement = Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(0, 0.26f, -0.22f);
        m.Box(Vector3.Zero, new Vector3(0.46f, 0.42f, 0.12f), cloth);
        m.Box(new Vector3(0, 0.27f, 0), new Vector3(0.26f, 0.12f, 0.1f), edge);
        return m;
    }

    // The tyre round the axle (x), a bright rim and a dark hub on both faces.
    private static ModelMesh Wheel(VehicleKind k)
    {
        var m = new ModelMesh();
        float r = k.WheelRadius, w = VehicleContent.TyreWidth(k) / 2;
        m.Cylinder(new Vector3(-w, 0, 0), new Vector3(w, 0, 0), r, r, 12, ModelMesh.Colour(TYRE));
        m.Cylinder(new Vector3(-w - 0.01f, 0, 0), new Vector3(w + 0.01f, 0, 0), r * 0.62f, r * 0.62f, 10, ModelMesh.Colour(RIM));
        m.Cylinder(new Vector3(-w - 0.03f, 0, 0), new Vector3(w + 0.03f, 0, 0), r * 0.22f, r * 0.22f, 6, ModelMesh.Colour(HUB));
        return m;
    }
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
