#!/usr/bin/env dotnet
// Writes the transport plane's prefab, content/Resources/Prefabs/Vehicles/AirTransporter.json: a four-engined
// high-wing transport about 30 m long, built from lit parts. Run from the repository: dotnet run tools/GeneratePlane.cs
// Every value is fixed here, so a re-run gives the same file.
#:include Shared/Repository.cs
using System.Globalization;
using System.Text;

#if !PLANE_LIBRARY
PlaneModel.Write(Path.Combine(Repository.FindRoot(), "content", "Resources"));
#endif

/// <summary>The plane's parts: the nose points along +z, the passengers sit at the plane's origin inside the hull.</summary>
internal static class PlaneModel
{
    public const string File = "Prefabs/Vehicles/AirTransporter.json";

    private const string Hull = "#7A8466";
    private const string Belly = "#B9C4CC";
    private const string Dark = "#2E3033";
    private const string Glass = "#22303A";
    private const string Stripe = "#E6E6E2";
    private const string Tyre = "#222222";
    private const string Marking = "#B3302C";

    // Name, shape, position, rotation (degrees), scale, colour. Cylinders and capsules run along y before rotation.
    private static readonly (string Name, string Shape, float[] At, float[] Turn, float[] Size, string Color)[] s_parts =
    [
        ("Hull", "Cylinder", [0, 0, 0], [90, 0, 0], [3.6f, 10f, 3.6f], Hull),
        ("BellyFairing", "Box", [0, -1.45f, 0], [0, 0, 0], [2.6f, 0.9f, 18f], Belly),
        ("Nose", "Sphere", [0, -0.1f, 10.6f], [0, 0, 0], [3.5f, 3.4f, 4.2f], Hull),
        ("Cockpit", "Box", [0, 0.75f, 11.2f], [12, 0, 0], [2.3f, 0.7f, 1.6f], Glass),
        ("TailCone", "Capsule", [0, 0.55f, -12.2f], [100, 0, 0], [2.6f, 4.4f, 2.2f], Hull),
        ("Stripe", "Box", [0, 0.3f, 0], [0, 0, 0], [3.66f, 0.35f, 19f], Stripe),
        ("WingLeft", "Box", [-8.4f, 1.9f, 1.2f], [0, -4, -2], [14f, 0.45f, 4.2f], Hull),
        ("WingRight", "Box", [8.4f, 1.9f, 1.2f], [0, 4, 2], [14f, 0.45f, 4.2f], Hull),
        ("WingRoot", "Box", [0, 1.85f, 1.2f], [0, 0, 0], [3.2f, 0.6f, 4.4f], Hull),
        ("TipLeft", "Box", [-15.3f, 1.65f, 0.7f], [0, 0, 0], [0.3f, 0.5f, 2.6f], Marking),
        ("TipRight", "Box", [15.3f, 1.65f, 0.7f], [0, 0, 0], [0.3f, 0.5f, 2.6f], Marking),
        ("Fin", "Box", [0, 3.6f, -12.6f], [-18, 0, 0], [0.4f, 5.2f, 3.4f], Hull),
        ("FinMark", "Box", [0, 4.6f, -13f], [-18, 0, 0], [0.44f, 1.2f, 2.2f], Marking),
        ("StabiliserLeft", "Box", [-3.4f, 1.4f, -13.4f], [0, -8, 0], [5.6f, 0.3f, 2.2f], Hull),
        ("StabiliserRight", "Box", [3.4f, 1.4f, -13.4f], [0, 8, 0], [5.6f, 0.3f, 2.2f], Hull),
        ("Engine1", "Cylinder", [-10.6f, 1.35f, 2.6f], [90, 0, 0], [1.2f, 1.7f, 1.2f], Dark),
        ("Engine2", "Cylinder", [-5.4f, 1.45f, 2.9f], [90, 0, 0], [1.3f, 1.8f, 1.3f], Dark),
        ("Engine3", "Cylinder", [5.4f, 1.45f, 2.9f], [90, 0, 0], [1.3f, 1.8f, 1.3f], Dark),
        ("Engine4", "Cylinder", [10.6f, 1.35f, 2.6f], [90, 0, 0], [1.2f, 1.7f, 1.2f], Dark),
        ("Propeller1", "Box", [-10.6f, 1.35f, 4.4f], [0, 0, 30], [3.4f, 0.22f, 0.08f], Tyre),
        ("Propeller2", "Box", [-5.4f, 1.45f, 4.8f], [0, 0, -20], [3.6f, 0.22f, 0.08f], Tyre),
        ("Propeller3", "Box", [5.4f, 1.45f, 4.8f], [0, 0, 20], [3.6f, 0.22f, 0.08f], Tyre),
        ("Propeller4", "Box", [10.6f, 1.35f, 4.4f], [0, 0, -30], [3.4f, 0.22f, 0.08f], Tyre),
        ("GearLeft", "Cylinder", [-1.7f, -1.95f, 0.5f], [0, 0, 90], [1.1f, 0.3f, 1.1f], Tyre),
        ("GearRight", "Cylinder", [1.7f, -1.95f, 0.5f], [0, 0, 90], [1.1f, 0.3f, 1.1f], Tyre),
        ("GearNose", "Cylinder", [0, -1.9f, 8.6f], [0, 0, 90], [0.8f, 0.25f, 0.8f], Tyre),
    ];

    public static void Write(string resources)
    {
        string path = Path.Combine(resources, File);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, Json());
    }

    public static string Json()
    {
        var b = new StringBuilder();
        b.Append("{\"kind\": \"prefab\", \"root\": {\"name\": \"AirTransporter\", \"components\": [{\"type\": \"AirTransporter\"}],\n \"children\": [\n");
        b.Append("    {\"name\": \"PassengerContainer\"},\n");
        b.Append("    {\"name\": \"Model\", \"children\": [\n");
        b.Append(string.Join(",\n", s_parts.Select(Part)));
        b.Append("]}]}}\n");
        return b.ToString();
    }

    private static string Part((string Name, string Shape, float[] At, float[] Turn, float[] Size, string Color) p) =>
        $"      {{\"name\": \"{p.Name}\", \"transform\": {{\"position\": {V(p.At)}, \"rotation\": {V(p.Turn)}, \"scale\": {V(p.Size)}}}, "
        + $"\"components\": [{{\"type\": \"MeshRenderer\", \"Shape\": \"{p.Shape}\", \"Color\": \"{p.Color}\"}}]}}";

    private static string V(float[] v) => "[" + string.Join(", ", v.Select(x => x.ToString("0.###", CultureInfo.InvariantCulture))) + "]";
}
