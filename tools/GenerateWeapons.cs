#!/usr/bin/env dotnet
// Writes the held weapon models (one per weapon of the item table) under content/Resources/Prefabs/Items/Weapons.
// Run from the repository: dotnet run tools/GenerateWeapons.cs
// Every part and colour is fixed here, so a re-run gives the same files. Models point down +z (the aim), the grip
// at the origin (the hand bone); guns carry "MuzzleFlashSocket" at the muzzle with the flash "MuzzleFlash01" on it.
#:include Shared/Repository.cs
#:include Shared/ResourceFiles.cs
#:include Shared/ModelMesh.cs
using System.Globalization;
using System.Numerics;
using System.Text;

#if !WEAPONS_LIBRARY
Weapons.Write(Path.Combine(Repository.FindRoot(), "content", "Resources"));
#endif

/// <summary>One mesh part of a model: a built-in shape placed, sized and turned (degrees) in the model's space.</summary>
internal sealed record WeaponPart(string Name, string Shape, (float X, float Y, float Z) At, (float X, float Y, float Z) Size, string Colour, float Pitch = 0);

internal static class Weapons
{
    public const string FOLDER = "Prefabs/Items/Weapons";
    public const string MESH_FOLDER = "Items/Weapons/Meshes";

    private const string GUNMETAL = "#2E3033";
    private const string STEEL = "#B8BCC2";
    private const string BLACK = "#1E1F21";

    /// <summary>The files written, relative to the resources folder.</summary>
    public static IEnumerable<string> Files => All().SelectMany(m => new[] { $"{FOLDER}/{m.Name}.json", $"{MESH_FOLDER}/{m.Name}.json" });

    public static void Write(string resources)
    {
        var models = All().ToList();
        ResourceFiles.WriteJson(resources, FOLDER, models.Select(m => (m.Name, m.Json)));
        ResourceFiles.WriteJson(resources, MESH_FOLDER, models.Select(m => (m.Name, m.Mesh.Json())));
    }

    private static IEnumerable<(string Name, string Json, ModelMesh Mesh)> All()
    {
        yield return Knife();
        yield return Rifle("M4A1", accent: "#8C7B5E", length: 0.78f, barrel: 0.26f, magazine: (0.035f, 0.16f, 0.06f), magazineTilt: 8);
        yield return Rifle("AK47", accent: "#7A5535", length: 0.8f, barrel: 0.24f, magazine: (0.035f, 0.18f, 0.06f), magazineTilt: 22);
        yield return Bullpup("AUG", accent: "#5E6B4A");
        yield return Smg("UMP45", accent: "#4A5560", length: 0.55f, magazine: (0.035f, 0.17f, 0.05f));
        yield return Smg("VECTOR", accent: "#56606A", length: 0.5f, magazine: (0.035f, 0.2f, 0.045f));
        yield return Sniper("SNIPER", accent: "#4F5A3E");
        yield return Shotgun("M1014", accent: "#9A8A6A", drum: false);
        yield return Shotgun("STRIKER", accent: "#6B5340", drum: true);
        yield return Handgun("HANDGUN", accent: "#6E6250");
    }

    private static (string, string, ModelMesh) Knife() => Model("KNIFE", null,
        new WeaponPart("Handle", "Box", (0, 0, 0.02f), (0.028f, 0.035f, 0.11f), "#3A3530"),
        new WeaponPart("Guard", "Box", (0, 0, 0.08f), (0.06f, 0.02f, 0.012f), BLACK),
        new WeaponPart("Blade", "Blade", (0, 0.005f, 0.17f), (0.006f, 0.032f, 0.19f), STEEL));

    private static (string, string, ModelMesh) Rifle(string name, string accent, float length, float barrel, (float, float, float) magazine, float magazineTilt)
    {
        float front = length * 0.45f;
        float muzzle = front + barrel;
        return Model(name, (0, 0.025f, muzzle),
            new WeaponPart("Receiver", "Box", (0, 0.02f, length * 0.1f), (0.05f, 0.08f, length * 0.45f), GUNMETAL),
            new WeaponPart("Handguard", "Box", (0, 0.02f, front - 0.06f), (0.055f, 0.06f, 0.2f), accent),
            new WeaponPart("Barrel", "Cylinder", (0, 0.025f, front + (barrel * 0.5f)), (0.022f, barrel * 0.5f, 0.022f), BLACK, Pitch: 90),
            new WeaponPart("Sight", "Box", (0, 0.075f, length * 0.12f), (0.02f, 0.025f, 0.1f), GUNMETAL),
            new WeaponPart("Grip", "Box", (0, -0.05f, -0.02f), (0.035f, 0.1f, 0.045f), accent, Pitch: -15),
            new WeaponPart("Magazine", "Box", (0, -0.07f, length * 0.14f), magazine, GUNMETAL, Pitch: magazineTilt),
            new WeaponPart("Stock", "Box", (0, 0.0f, (length * 0.1f) - (length * 0.225f) - (length * 0.15f) + 0.02f), (0.045f, 0.09f, length * 0.3f), accent));
    }

    private static (string, string, ModelMesh) Bullpup(string name, string accent) => Model(name, (0, 0.03f, 0.5f),
        new WeaponPart("Body", "Box", (0, 0.01f, 0.02f), (0.06f, 0.1f, 0.5f), accent),
        new WeaponPart("Barrel", "Cylinder", (0, 0.03f, 0.38f), (0.022f, 0.12f, 0.022f), BLACK, Pitch: 90),
        new WeaponPart("Scope", "Cylinder", (0, 0.1f, 0.08f), (0.035f, 0.08f, 0.035f), GUNMETAL, Pitch: 90),
        new WeaponPart("Grip", "Box", (0, -0.06f, 0.05f), (0.035f, 0.1f, 0.045f), GUNMETAL, Pitch: -10),
        new WeaponPart("Foregrip", "Box", (0, -0.06f, 0.17f), (0.03f, 0.09f, 0.035f), GUNMETAL),
        new WeaponPart("Magazine", "Box", (0, -0.06f, -0.12f), (0.033f, 0.15f, 0.055f), GUNMETAL, Pitch: 10));

    private static (string, string, ModelMesh) Smg(string name, string accent, float length, (float, float, float) magazine) => Model(name, (0, 0.02f, length * 0.62f),
        new WeaponPart("Receiver", "Box", (0, 0.02f, length * 0.12f), (0.055f, 0.09f, length * 0.6f), GUNMETAL),
        new WeaponPart("Barrel", "Cylinder", (0, 0.02f, length * 0.52f), (0.024f, length * 0.1f, 0.024f), BLACK, Pitch: 90),
        new WeaponPart("Rail", "Box", (0, 0.072f, length * 0.12f), (0.025f, 0.015f, length * 0.45f), accent),
        new WeaponPart("Grip", "Box", (0, -0.055f, -0.01f), (0.035f, 0.1f, 0.045f), accent, Pitch: -12),
        new WeaponPart("Magazine", "Box", (0, -0.07f, length * 0.2f), magazine, GUNMETAL, Pitch: 4),
        new WeaponPart("Stock", "Box", (0, 0.01f, -length * 0.36f), (0.03f, 0.06f, length * 0.35f), accent));

    private static (string, string, ModelMesh) Sniper(string name, string accent) => Model(name, (0, 0.03f, 0.78f),
        new WeaponPart("Receiver", "Box", (0, 0.02f, 0.05f), (0.05f, 0.07f, 0.34f), GUNMETAL),
        new WeaponPart("Barrel", "Cylinder", (0, 0.03f, 0.5f), (0.022f, 0.28f, 0.022f), BLACK, Pitch: 90),
        new WeaponPart("Scope", "Cylinder", (0, 0.1f, 0.06f), (0.045f, 0.15f, 0.045f), BLACK, Pitch: 90),
        new WeaponPart("ScopeMount", "Box", (0, 0.065f, 0.06f), (0.02f, 0.03f, 0.1f), GUNMETAL),
        new WeaponPart("Stock", "Box", (0, -0.01f, -0.27f), (0.05f, 0.11f, 0.36f), accent),
        new WeaponPart("Forend", "Box", (0, 0.0f, 0.28f), (0.055f, 0.06f, 0.22f), accent),
        new WeaponPart("Grip", "Box", (0, -0.055f, -0.04f), (0.035f, 0.09f, 0.045f), accent, Pitch: -20),
        new WeaponPart("Magazine", "Box", (0, -0.045f, 0.08f), (0.035f, 0.07f, 0.07f), GUNMETAL));

    private static (string, string, ModelMesh) Shotgun(string name, string accent, bool drum)
    {
        var parts = new List<WeaponPart>
        {
            new("Receiver", "Box", (0, 0.02f, 0.06f), (0.055f, 0.085f, 0.3f), GUNMETAL),
            new("Barrel", "Cylinder", (0, 0.04f, 0.42f), (0.03f, 0.22f, 0.03f), BLACK, Pitch: 90),
            new("Tube", "Cylinder", (0, -0.005f, 0.38f), (0.026f, 0.18f, 0.026f), GUNMETAL, Pitch: 90),
            new("Forend", "Box", (0, -0.005f, 0.33f), (0.05f, 0.05f, 0.16f), accent),
            new("Grip", "Box", (0, -0.05f, -0.04f), (0.035f, 0.1f, 0.045f), accent, Pitch: -18),
            new("Stock", "Box", (0, -0.01f, -0.24f), (0.045f, 0.1f, 0.32f), accent),
        };
        if (drum)
            parts.Add(new WeaponPart("Drum", "Cylinder", (0, -0.04f, 0.12f), (0.16f, 0.04f, 0.16f), GUNMETAL, Pitch: 90));
        return Model(name, (0, 0.04f, 0.64f), [.. parts]);
    }

    private static (string, string, ModelMesh) Handgun(string name, string accent) => Model(name, (0, 0.045f, 0.19f),
        new WeaponPart("Slide", "Box", (0, 0.045f, 0.07f), (0.032f, 0.035f, 0.19f), GUNMETAL),
        new WeaponPart("Frame", "Box", (0, 0.015f, 0.06f), (0.03f, 0.03f, 0.16f), accent),
        new WeaponPart("Grip", "Box", (0, -0.045f, -0.005f), (0.03f, 0.1f, 0.045f), accent, Pitch: -12),
        new WeaponPart("Barrel", "Cylinder", (0, 0.045f, 0.175f), (0.014f, 0.012f, 0.014f), BLACK, Pitch: 90),
        new WeaponPart("Magazine", "Box", (0, -0.098f, -0.015f), (0.026f, 0.012f, 0.04f), BLACK, Pitch: -12));

    // One mesh a model, its parts in their own colours: a weapon in every hand and on every back is one draw.
    private static (string, string, ModelMesh) Model(string name, (float X, float Y, float Z)? muzzle, params WeaponPart[] parts)
    {
        var mesh = new ModelMesh();
        foreach (WeaponPart part in parts)
            Add(mesh, part);
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $$"""{"kind": "prefab", "root": {"name": "{{name}}", "children": [""").Append('\n');
        var children = new List<string>
        {
            $$"""{"name": "Model", "components": [{"type": "MeshFilter", "MeshPath": "{{MESH_FOLDER}}/{{name}}"}, {"type": "MeshRenderer"}]}""",
        };
        (float X, float Y, float Z) socket = muzzle ?? (0f, 0.005f, parts.Max(p => p.At.Z + (p.Size.Z * 0.5f)));
        children.Add(SocketJson(socket, withFlash: muzzle is not null));
        b.Append("    ").Append(string.Join(",\n    ", children)).Append("]}}\n");
        return (name, b.ToString(), mesh);
    }

    // Blocks with their long edges bevelled, round barrels and tubes along their axis, a blade tapering to its point.
    private static void Add(ModelMesh mesh, WeaponPart p)
    {
        var at = new Vector3(p.At.X, p.At.Y, p.At.Z);
        var size = new Vector3(p.Size.X, p.Size.Y, p.Size.Z);
        Vector4 colour = ModelMesh.Colour(p.Colour);
        mesh.Placement = Matrix4x4.CreateRotationX(p.Pitch * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
        switch (p.Shape)
        {
            case "Cylinder":
                mesh.Cylinder(new Vector3(0, -size.Y, 0), new Vector3(0, size.Y, 0), size.X / 2, size.X / 2, 8, colour, ModelMesh.Colour(p.Colour, 0.6f));
                break;
            case "Blade":
                // The edge below, the spine above; the point rises to the spine's line.
                mesh.Loft(
                [
                    ModelMesh.Rect(-size.Z / 2, 0, 0, size.X / 2, size.Y / 2),
                    ModelMesh.Rect(size.Z * 0.3f, 0, 0.002f, size.X * 0.45f, size.Y * 0.45f),
                    ModelMesh.Rect(size.Z / 2, 0, size.Y * 0.35f, 0.0005f, 0.001f),
                ], (i, j) => j == 0 ? ModelMesh.Colour(p.Colour, 1.15f) : colour);
                break;
            default:
                float bevel = Math.Min(size.X, size.Y) * 0.25f;
                mesh.Loft([ModelMesh.Rect(-size.Z / 2, 0, 0, size.X / 2, size.Y / 2, bevel), ModelMesh.Rect(size.Z / 2, 0, 0, size.X / 2, size.Y / 2, bevel)],
                    (i, j) => j is 3 or 4 or 5 ? ModelMesh.Colour(p.Colour, 1.12f) : colour);
                break;
        }

        mesh.Placement = Matrix4x4.Identity;
    }

    // The flash the weapon plays each shot, on the socket itself: tongues of flame along the shot (covering, so they stay
    // orange against a bright sky) and, on its children, a short white-hot core and a few streaks (both additive).
    private static string SocketJson((float X, float Y, float Z) at, bool withFlash)
    {
        if (!withFlash)
            return "{\"name\": \"MuzzleFlashSocket\", \"transform\": {\"position\": " + V(at) + "}}";
        const string FLAME = """{"type": "ParticleSystem", "Blend": "Alpha", "RenderMode": "Stretched", "SimulationSpace": "Local", "Loop": false, "PlayOnAwake": false, "Duration": 0.05, "EmissionRate": 0, "MaxParticles": 16, "Bursts": [{"Time": 0, "Count": 4}], "StartLifetime": [0.04, 0.07], "StartSpeed": [2.5, 5], "StartSize": [0.09, 0.15], "EndSizeScale": 1.5, "StartColor": "#FFD66BF0", "EndColor": "#FF9A2E00", "GravityModifier": 0, "Drag": 6, "ConeAngle": 14, "ShapeRadius": 0, "VelocityScale": 0.045}""";
        const string CORE = """{"type": "ParticleSystem", "Blend": "Additive", "RenderMode": "Billboard", "SimulationSpace": "Local", "Loop": false, "Duration": 0.03, "EmissionRate": 0, "MaxParticles": 4, "Bursts": [{"Time": 0, "Count": 1}], "StartLifetime": [0.025, 0.04], "StartSpeed": [0, 0], "StartSize": [0.09, 0.12], "EndSizeScale": 0.5, "StartColor": "#FFF4C8FF", "EndColor": "#FFD66B00", "GravityModifier": 0, "Drag": 0, "ConeAngle": 0, "ShapeRadius": 0, "VelocityScale": 0}""";
        const string STREAKS = """{"type": "ParticleSystem", "Blend": "Additive", "RenderMode": "Stretched", "SimulationSpace": "World", "Loop": false, "Duration": 0.05, "EmissionRate": 0, "MaxParticles": 16, "Bursts": [{"Time": 0, "Count": 4}], "StartLifetime": [0.04, 0.09], "StartSpeed": [6, 11], "StartSize": [0.015, 0.025], "EndSizeScale": 1, "StartColor": "#FFE7A0FF", "EndColor": "#FF9A2E00", "GravityModifier": 0, "Drag": 0, "ConeAngle": 12, "ShapeRadius": 0, "VelocityScale": 0.012}""";
        return "{\"name\": \"MuzzleFlashSocket\", \"transform\": {\"position\": " + V(at) + "}, \"children\": [{\"name\": \"MuzzleFlash01\", \"components\": ["
            + FLAME + "], \"children\": [{\"name\": \"Core\", \"components\": [" + CORE + "]}, {\"name\": \"Streaks\", \"components\": [" + STREAKS + "]}]}]}";
    }

    private static string V((float X, float Y, float Z) v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";

    private static string F(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}
