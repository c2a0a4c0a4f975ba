#!/usr/bin/env dotnet
// Writes the pooled effect prefabs (impacts, blood, sparks, smoke, explosion, zone damage, muzzle flash, tracer, knife cuts)
// under content/Resources/Prefabs/Effects. Run from the repository: dotnet run tools/GenerateEffects.cs
// Colours follow the art direction's effects row; every value is fixed here, so a re-run gives the same files.
// A pooled effect goes back to its pool when its first system is done, so the longest-lived system comes first.
#:include Shared/Repository.cs
#:include Shared/ResourceFiles.cs
using System.Globalization;
using System.Text;

#if !EFFECTS_LIBRARY
Effects.Write(Path.Combine(Repository.FindRoot(), "content", "Resources"));
#endif

/// <summary>One particle system's settings, written as a component of the prefab.</summary>
internal sealed record Emitter(string Name)
{
    public string Blend = "Alpha";
    public string Mode = "Billboard";
    public string Space = "World";
    public bool Loop;
    public float Duration = 0.2f;
    public float Rate;
    public (float Time, int Count)[] Bursts = [];
    public int Max = 32;
    public (float, float) Life = (0.5f, 0.5f);
    public (float, float) Speed = (1, 1);
    public (float, float) Size = (0.2f, 0.2f);
    public float EndSize = 1;
    public string StartColor = "FFFFFFFF";
    public string EndColor = "FFFFFF00";
    public float Gravity;
    public float Drag;
    public float Cone = 25;
    public float Radius;
    public float Stretch = 0.04f;

    /// <summary>Metres along the effect's forward axis (the surface normal of an impact) where the system sits.</summary>
    public float Lift;

    public string Json()
    {
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $$"""{"name": "{{Name}}", """);
        if (Lift != 0)
            b.Append(CultureInfo.InvariantCulture, $"\"transform\": {{\"position\": [0, 0, {F(Lift)}]}}, ");
        b.Append("\"components\": [{\"type\": \"ParticleSystem\", ");
        b.Append(CultureInfo.InvariantCulture, $"\"Blend\": \"{Blend}\", \"RenderMode\": \"{Mode}\", \"SimulationSpace\": \"{Space}\", ");
        b.Append(CultureInfo.InvariantCulture, $"\"Loop\": {(Loop ? "true" : "false")}, \"Duration\": {F(Duration)}, \"EmissionRate\": {F(Rate)}, \"MaxParticles\": {Max}, ");
        b.Append("\"Bursts\": [").Append(string.Join(", ", Bursts.Select(x => $"{{\"Time\": {F(x.Time)}, \"Count\": {x.Count}}}"))).Append("], ");
        b.Append(CultureInfo.InvariantCulture, $"\"StartLifetime\": {P(Life)}, \"StartSpeed\": {P(Speed)}, \"StartSize\": {P(Size)}, \"EndSizeScale\": {F(EndSize)}, ");
        b.Append(CultureInfo.InvariantCulture, $"\"StartColor\": \"#{StartColor}\", \"EndColor\": \"#{EndColor}\", \"GravityModifier\": {F(Gravity)}, \"Drag\": {F(Drag)}, ");
        b.Append(CultureInfo.InvariantCulture, $"\"ConeAngle\": {F(Cone)}, \"ShapeRadius\": {F(Radius)}, \"VelocityScale\": {F(Stretch)}}}]}}");
        return b.ToString();
    }

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string P((float A, float B) v) => $"[{F(v.A)}, {F(v.B)}]";
}

internal static class Effects
{
    public const string FOLDER = "Prefabs/Effects";

    /// <summary>The files written, relative to the resources folder.</summary>
    public static IEnumerable<string> Files => All().Select(e => $"{FOLDER}/{e.Name}.json");

    /// <summary>Writes every effect prefab under a resources folder.</summary>
    public static void Write(string resources) => ResourceFiles.WriteJson(resources, FOLDER, All());

    private static IEnumerable<(string Name, string Json)> All()
    {
        yield return Particles("ImpactStone", autoDestroy: true, Dust("CDBB95"), Chips(), Kick());
        yield return Particles("HitBlood", autoDestroy: true, Blood(6, 0.35f));
        yield return Particles("HitBloodHeavy", autoDestroy: true, Blood(12, 0.5f));
        yield return Particles("VehicleHitSparkles", autoDestroy: true, Sparks(14));
        yield return Particles("VehicleSmoke", autoDestroy: false, Smoke());
        yield return Particles("VehicleExplosion", autoDestroy: true, Smoke() with { Loop = false, Duration = 1.2f, Rate = 14 }, Fireball(), Flash(), Sparks(30));
        yield return Particles("ZoneDamage", autoDestroy: false, Zone());
        yield return Particles("MuzzleFlash", autoDestroy: true, MuzzleSparks(), MuzzleCore());
        yield return Particles("DecalWood", autoDestroy: true, Splinters());
        // A knife's cut: a thin dark gash lying on the surface (its up axis along the normal), gone after a while.
        yield return ("DecalCrust", """
            {"kind": "prefab", "root": {"name": "DecalCrust", "components": [{"type": "CommonMeshEffect", "DelayDestoryTime": 8}],
             "children": [
                {"name": "Cut", "transform": {"position": [0, 0.004, 0], "scale": [0.09, 0.008, 0.012]}, "components": [{"type": "MeshRenderer", "Shape": "Box", "Color": "#2A2320", "CastShadows": false}]},
                {"name": "Nick", "transform": {"position": [0.035, 0.004, 0.006], "scale": [0.025, 0.008, 0.01], "rotation": [0, 25, 0]}, "components": [{"type": "MeshRenderer", "Shape": "Box", "Color": "#3A302A", "CastShadows": false}]}]}}
            """ + "\n");
        yield return ("GunTracer", """
            {"kind": "prefab", "root": {"name": "GunTracer", "components": [{"type": "GunTraceEffect"},
             {"type": "LineRenderer", "StartWidth": 0.03, "EndWidth": 0.012, "Color": "#FFE98AE0"}]}}
            """ + "\n");
    }

    private static (string, string) Particles(string name, bool autoDestroy, params Emitter[] emitters)
    {
        string children = string.Join(",\n    ", emitters.Select(e => e.Json()));
        string json = $$$"""
            {"kind": "prefab", "root": {"name": "{{{name}}}", "components": [{"type": "CommonParticleEffect", "AutoDestory": {{{(autoDestroy ? "true" : "false")}}}}],
             "children": [
                {{{children}}}]}}

            """;
        return (name, json);
    }

    // A puff of ground thrown up by a bullet: many small wisps, quick out and slow to settle, thin from the start and
    // gone within a second, so no one disc hangs over the hit.
    private static Emitter Dust(string colour) => new("Dust")
    {
        Bursts = [(0, 14)], Max = 24, Life = (0.35f, 0.8f), Speed = (0.8f, 2.8f), Size = (0.06f, 0.14f), EndSize = 2.6f,
        StartColor = colour + "A0", EndColor = colour + "00", Gravity = 0.1f, Drag = 3.5f, Cone = 45, Lift = 0.05f,
    };

    // A thin jet of grit kicked straight out of the surface.
    private static Emitter Kick() => new("Kick")
    {
        Mode = "Stretched", Bursts = [(0, 5)], Life = (0.12f, 0.22f), Speed = (4, 7), Size = (0.025f, 0.04f),
        StartColor = "CDBB95E0", EndColor = "CDBB9500", Gravity = 1.5f, Cone = 12, Stretch = 0.03f,
    };

    private static Emitter Chips() => new("Chips")
    {
        Mode = "Stretched", Bursts = [(0, 6)], Life = (0.25f, 0.45f), Speed = (3, 6), Size = (0.03f, 0.05f),
        StartColor = "8A857FFF", EndColor = "8A857F00", Gravity = 1, Cone = 50, Stretch = 0.02f,
    };

    private static Emitter Blood(int count, float size) => new("Blood")
    {
        Bursts = [(0, count)], Life = (0.3f, 0.55f), Speed = (0.4f, 1.6f), Size = (size * 0.5f, size), EndSize = 1.8f,
        StartColor = "7A1C1CE6", EndColor = "7A1C1C00", Gravity = 0.4f, Drag = 3, Cone = 55,
    };

    private static Emitter Sparks(int count) => new("Sparks")
    {
        Blend = "Additive", Mode = "Stretched", Bursts = [(0, count)], Max = Math.Max(32, count), Life = (0.2f, 0.5f),
        Speed = (4, 9), Size = (0.03f, 0.06f), EndSize = 0.5f, StartColor = "FFE7A0FF", EndColor = "FF9A2E00",
        Gravity = 1, Cone = 70, Stretch = 0.03f,
    };

    // Thick grey rising from a damaged engine, thinning out as it climbs.
    private static Emitter Smoke() => new("Smoke")
    {
        Loop = true, Duration = 1, Rate = 12, Max = 48, Life = (1.8f, 2.6f), Speed = (1.2f, 2f), Size = (0.6f, 0.9f),
        EndSize = 4f, StartColor = "7A7A7AC0", EndColor = "7A7A7A00", Gravity = -0.15f, Drag = 0.5f, Cone = 15,
        Radius = 0.2f,
    };

    private static Emitter Fireball() => new("Fireball")
    {
        Bursts = [(0, 18)], Life = (0.5f, 0.9f), Speed = (1.5f, 4), Size = (1, 1.8f), EndSize = 2.2f,
        StartColor = "FF8C2EF0", EndColor = "2A2A2A00", Gravity = -0.15f, Drag = 2.5f, Cone = 180, Radius = 0.6f,
    };

    private static Emitter Flash() => new("Flash")
    {
        Blend = "Additive", Bursts = [(0, 3)], Life = (0.12f, 0.18f), Speed = (0, 0), Size = (3.5f, 4.5f), EndSize = 1.6f,
        StartColor = "FFD66BFF", EndColor = "FF9A2E00",
    };

    // A faint blue-violet shimmer rising round the player while the zone hurts.
    private static Emitter Zone() => new("Shimmer")
    {
        Blend = "Additive", Space = "Local", Loop = true, Duration = 1, Rate = 24, Max = 64, Life = (0.8f, 1.2f),
        Speed = (0.3f, 0.8f), Size = (0.08f, 0.16f), EndSize = 0.4f, StartColor = "8C7CFFC0", EndColor = "4A8CFF00",
        Gravity = -0.05f, Cone = 180, Radius = 0.6f,
    };

    // Light wood chips flicked off by a blade.
    private static Emitter Splinters() => new("Splinters")
    {
        Mode = "Stretched", Bursts = [(0, 8)], Life = (0.25f, 0.5f), Speed = (1.5f, 3.5f), Size = (0.02f, 0.035f),
        StartColor = "A7825AFF", EndColor = "A7825A00", Gravity = 1, Cone = 45, Stretch = 0.02f,
    };

    private static Emitter MuzzleCore() => new("Core")
    {
        Blend = "Additive", Space = "Local", Duration = 0.03f, Bursts = [(0, 1)], Life = (0.025f, 0.04f), Speed = (0, 0),
        Size = (0.09f, 0.12f), EndSize = 0.5f, StartColor = "FFF4C8FF", EndColor = "FFD66B00", Cone = 0,
    };

    private static Emitter MuzzleSparks() => new("Sparks")
    {
        Blend = "Additive", Mode = "Stretched", Duration = 0.05f, Bursts = [(0, 4)], Life = (0.05f, 0.12f), Speed = (6, 12),
        Size = (0.02f, 0.03f), StartColor = "FFE7A0FF", EndColor = "FF9A2E00", Cone = 12, Stretch = 0.012f,
    };
}
