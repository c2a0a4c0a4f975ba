using System.Numerics;

/// <summary>The clothes' shaped meshes, each in its bone's own space and a little fuller than the figure part it covers.</summary>
/// <remarks>White where the recipe's colour shows, grey at hems, cuffs and seams, so one mesh serves every colour of a piece.</remarks>
internal static class ClothMeshes
{
    public const string FOLDER = "Avatar/Meshes";
    public const string SHIRT_TORSO = "ShirtTorso";
    public const string SHIRT_BELLY = "ShirtBelly";
    public const string SHORT_SLEEVE = "ShortSleeve";
    public const string LONG_SLEEVE = "LongSleeve";
    public const string SLEEVED_FOREARM = "SleevedForearm";
    public const string BARE_UPPER_ARM = "BareUpperArm";
    public const string BARE_FOREARM = "BareForearm";
    public const string GLOVE_CUFF = "GloveCuff";
    public const string LOW_SHOE = "LowShoe";
    public const string HIGH_SHOE = "HighShoe";
    public const string SOLE = "Sole";
    public const string TROUSER_SEAT = "TrouserSeat";
    public const string TROUSER_THIGH = "TrouserThigh";
    public const string TROUSER_SHIN = "TrouserShin";
    public const string SHORTS_LEG = "ShortsLeg";
    public const string BARE_KNEE = "BareKnee";
    public const string BARE_SHIN = "BareShin";
    public const string CAP_CROWN = "CapCrown";
    public const string CAP_BRIM = "CapBrim";
    public const string BEANIE = "Beanie";
    public const string BANDANA = "Bandana";
    public const string BOONIE_CROWN = "BoonieCrown";
    public const string BOONIE_BRIM = "BoonieBrim";
    public const string HELMET_SHELL = "HelmetShell";
    public const string HELMET_RIM = "HelmetRim";
    public const string CHIN_STRAP = "ChinStrap";
    public const string VISOR = "Visor";
    public const string EAR_GUARDS = "EarGuards";
    public const string HOOD = "Hood";
    public const string JACKET_COLLAR = "JacketCollar";
    public const string VEST_BODY = "VestBody";
    public const string VEST_COLLAR = "VestCollar";
    public const string WAIST_BELT = "WaistBelt";
    public const string PACK = "Pack";
    public const string PACK_STRAPS = "PackStraps";
    public const string ROLL = "Roll";
    public const string POCKET = "Pocket";
    public const string PATCH = "Patch";

    public static string Path(string name) => $"{FOLDER}/{name}";

    public static IEnumerable<(string Name, ModelMesh Mesh)> All =>
    [
        (SHIRT_TORSO, ShirtTorso()), (SHIRT_BELLY, ShirtBelly()), (SHORT_SLEEVE, ShortSleeve()), (LONG_SLEEVE, LongSleeve()),
        (SLEEVED_FOREARM, SleevedForearm()), (BARE_UPPER_ARM, BareUpperArm()), (BARE_FOREARM, BareForearm()),
        (GLOVE_CUFF, GloveCuff()), (LOW_SHOE, Shoe(high: false)), (HIGH_SHOE, Shoe(high: true)), (SOLE, Sole()),
        (TROUSER_SEAT, TrouserSeat()), (TROUSER_THIGH, TrouserThigh()), (TROUSER_SHIN, TrouserShin()), (SHORTS_LEG, ShortsLeg()),
        (BARE_KNEE, BareKnee()), (BARE_SHIN, BareShin()),
        (CAP_CROWN, Dome(new Vector3(0, 0.138f, -0.005f), new Vector3(0.108f, 0.092f, 0.115f), 0.162f)),
        (CAP_BRIM, Brim(new Vector3(0, 0.138f, 0.125f), new Vector3(0.09f, 0.012f, 0.075f))),
        (BEANIE, Dome(new Vector3(0, 0.142f, -0.005f), new Vector3(0.112f, 0.105f, 0.118f), 0.165f)),
        (BANDANA, Bandana()),
        (BOONIE_CROWN, Dome(new Vector3(0, 0.13f, -0.005f), new Vector3(0.106f, 0.09f, 0.11f), 0.16f)),
        (BOONIE_BRIM, Brim(new Vector3(0, 0.135f, -0.005f), new Vector3(0.17f, 0.01f, 0.175f))),
        (HELMET_SHELL, Dome(new Vector3(0, 0.13f, -0.005f), new Vector3(0.128f, 0.12f, 0.138f), 0.14f)),
        (HELMET_RIM, Brim(new Vector3(0, 0.125f, -0.005f), new Vector3(0.14f, 0.011f, 0.15f))),
        (CHIN_STRAP, ChinStrap()), (VISOR, Visor()), (EAR_GUARDS, EarGuards()), (HOOD, Hood()), (JACKET_COLLAR, JacketCollar()),
        (VEST_BODY, VestBody()), (VEST_COLLAR, VestCollar()), (WAIST_BELT, WaistBelt()),
        (PACK, Pack()), (PACK_STRAPS, PackStraps()), (ROLL, Roll()), (POCKET, Pocket()), (PATCH, Patch()),
    ];

    private static readonly Vector4 s_white = new(1, 1, 1, 1);

    private static Vector4 Grey(float v) => new(v, v, v, 1);

    /// <summary>A rounded tube down its bone's -y through rings of (height, half width, half depth, forward shift).</summary>
    private static void Tube(ModelMesh m, Func<int, Vector4> colour, params (float Y, float X, float Z, float Shift)[] rings) =>
        m.Loft([.. rings.Select(r => Enumerable.Range(0, 10).Select(i =>
            new Vector3(MathF.Sin(MathF.Tau * (i + 0.5f) / 10) * r.X, r.Y, (MathF.Cos(MathF.Tau * (i + 0.5f) / 10) * r.Z) + r.Shift)).ToArray())], (i, _) => colour(i));

    // The shirt over the chest from below the ribs to the neck: shoulders round over the arms' tops, a neckband.
    private static ModelMesh ShirtTorso()
    {
        var m = new ModelMesh();
        Vector3[] Ring(float y, float hw, float front, float back, float bevel) => Section(y, hw, front, back, bevel);
        m.Loft(
        [
            Ring(-0.03f, 0.158f, 0.102f, 0.1f, 0.045f),
            Ring(0.1f, 0.178f, 0.122f, 0.108f, 0.055f),
            Ring(0.2f, 0.198f, 0.114f, 0.106f, 0.06f),
            Ring(0.25f, 0.17f, 0.09f, 0.088f, 0.055f),
            Ring(0.278f, 0.085f, 0.06f, 0.06f, 0.03f),
        ], (i, _) => i == 3 ? Grey(0.93f) : s_white);
        m.Cylinder(new Vector3(0, 0.27f, 0), new Vector3(0, 0.292f, 0), 0.072f, 0.066f, 10, Grey(0.82f));
        return m;
    }

    // The shirt between the chest and the belt, a hem band at the bottom.
    private static ModelMesh ShirtBelly()
    {
        var m = new ModelMesh();
        Tube(m, i => i == 0 ? Grey(0.85f) : s_white, (-0.035f, 0.162f, 0.102f, 0), (-0.015f, 0.162f, 0.103f, 0), (0.1f, 0.157f, 0.104f, 0.005f), (0.23f, 0.163f, 0.104f, 0));
        return m;
    }

    // A sleeve to above the elbow, its cuff a shade darker.
    private static ModelMesh ShortSleeve()
    {
        var m = new ModelMesh();
        Tube(m, i => i == 2 ? Grey(0.85f) : s_white, (0.035f, 0.062f, 0.062f, 0), (-0.04f, 0.068f, 0.066f, 0), (-0.13f, 0.064f, 0.062f, 0), (-0.155f, 0.063f, 0.061f, 0));
        return m;
    }

    private static ModelMesh LongSleeve()
    {
        var m = new ModelMesh();
        Tube(m, _ => s_white, (0.035f, 0.062f, 0.062f, 0), (-0.04f, 0.067f, 0.065f, 0), (-0.2f, 0.057f, 0.055f, 0), (-0.29f, 0.053f, 0.051f, 0));
        return m;
    }

    // The sleeve from the elbow to a ribbed cuff at the wrist.
    private static ModelMesh SleevedForearm()
    {
        var m = new ModelMesh();
        Tube(m, i => i == 2 ? Grey(0.8f) : s_white, (0.02f, 0.053f, 0.053f, 0), (-0.07f, 0.056f, 0.054f, 0), (-0.215f, 0.043f, 0.041f, 0), (-0.25f, 0.042f, 0.04f, 0));
        return m;
    }

    // Skin: the renderer's colour is the skin tone.
    private static ModelMesh BareUpperArm()
    {
        var m = new ModelMesh();
        Tube(m, _ => s_white, (0.0f, 0.055f, 0.055f, 0), (-0.1f, 0.056f, 0.054f, 0), (-0.2f, 0.048f, 0.046f, 0), (-0.29f, 0.044f, 0.042f, 0));
        return m;
    }

    private static ModelMesh BareForearm()
    {
        var m = new ModelMesh();
        Tube(m, _ => s_white, (0.02f, 0.045f, 0.045f, 0), (-0.07f, 0.049f, 0.047f, 0), (-0.25f, 0.035f, 0.033f, 0));
        return m;
    }

    // The glove's wrist over the end of the sleeve; the hand itself is the figure's, in the glove's colour.
    private static ModelMesh GloveCuff()
    {
        var m = new ModelMesh();
        Tube(m, i => i == 0 ? Grey(0.85f) : s_white, (0.03f, 0.036f, 0.046f, 0), (0.0f, 0.034f, 0.044f, 0), (-0.025f, 0.03f, 0.045f, 0));
        return m;
    }

    // The upper from heel to toe over the foot, laces on the instep; a high shoe climbs round the ankle with a padded top.
    private static ModelMesh Shoe(bool high)
    {
        var m = new ModelMesh();
        Vector3[] Ring(float z, float hw, float bottom, float top) => ModelMesh.Rect(z, 0, (bottom + top) / 2, hw, (top - bottom) / 2, Math.Min(0.015f, (top - bottom) / 3));
        m.Loft([Ring(-0.088f, 0.047f, -0.064f, -0.005f), Ring(-0.05f, 0.054f, -0.064f, 0.02f), Ring(0.05f, 0.057f, -0.064f, -0.01f),
            Ring(0.13f, 0.052f, -0.064f, -0.032f), Ring(0.185f, 0.037f, -0.064f, -0.047f)], (i, _) => i == 3 ? Grey(0.9f) : s_white);
        m.Beam(new Vector3(0, 0.014f, 0.03f), new Vector3(0, -0.018f, 0.095f), 0.03f, Grey(0.75f));
        if (high)
        {
            m.Cylinder(new Vector3(0, -0.01f, -0.02f), new Vector3(0, 0.08f, -0.02f), 0.058f, 0.06f, 10, s_white);
            m.Cylinder(new Vector3(0, 0.07f, -0.02f), new Vector3(0, 0.09f, -0.02f), 0.063f, 0.062f, 10, Grey(0.8f));
        }

        return m;
    }

    // The sole under either shoe, its heel a little deeper.
    private static ModelMesh Sole()
    {
        var m = new ModelMesh();
        m.Box(new Vector3(0, -0.073f, 0.048f), new Vector3(0.12f, 0.018f, 0.285f), s_white);
        m.Box(new Vector3(0, -0.079f, -0.05f), new Vector3(0.112f, 0.01f, 0.08f), Grey(0.8f));
        return m;
    }

    // The seat of the trousers from the crotch to a belt round the waist.
    private static ModelMesh TrouserSeat()
    {
        var m = new ModelMesh();
        Tube(m, _ => s_white, (-0.125f, 0.145f, 0.088f, 0), (-0.04f, 0.168f, 0.103f, 0), (0.065f, 0.162f, 0.1f, 0));
        Tube(m, _ => Grey(0.45f), (0.035f, 0.167f, 0.104f, 0), (0.075f, 0.165f, 0.103f, 0));
        return m;
    }

    // A trouser leg from the hip to the knee.
    private static ModelMesh TrouserThigh()
    {
        var m = new ModelMesh();
        Tube(m, _ => s_white, (0.04f, 0.086f, 0.088f, 0), (-0.1f, 0.088f, 0.086f, 0.005f), (-0.3f, 0.07f, 0.07f, 0.005f), (-0.45f, 0.062f, 0.062f, 0.008f));
        return m;
    }

    // The leg from the knee to a hem over the shoe's top.
    private static ModelMesh TrouserShin()
    {
        var m = new ModelMesh();
        Tube(m, i => i == 2 ? Grey(0.82f) : s_white, (0.03f, 0.06f, 0.06f, 0), (-0.1f, 0.064f, 0.067f, -0.008f), (-0.34f, 0.056f, 0.057f, 0), (-0.39f, 0.057f, 0.058f, 0.004f));
        return m;
    }

    // A shorts leg ending above the knee in a turned-up hem.
    private static ModelMesh ShortsLeg()
    {
        var m = new ModelMesh();
        Tube(m, i => i == 2 ? Grey(0.85f) : s_white, (0.04f, 0.088f, 0.09f, 0), (-0.1f, 0.092f, 0.09f, 0.005f), (-0.2f, 0.088f, 0.086f, 0.005f), (-0.23f, 0.088f, 0.086f, 0.005f));
        return m;
    }

    // Skin from under the shorts to the knee, and from the knee to the ankle.
    private static ModelMesh BareKnee()
    {
        var m = new ModelMesh();
        Tube(m, _ => s_white, (-0.2f, 0.07f, 0.07f, 0.005f), (-0.32f, 0.062f, 0.062f, 0.005f), (-0.44f, 0.054f, 0.054f, 0.008f));
        return m;
    }

    private static ModelMesh BareShin()
    {
        var m = new ModelMesh();
        Tube(m, _ => s_white, (0.02f, 0.052f, 0.052f, 0), (-0.1f, 0.056f, 0.06f, -0.008f), (-0.3f, 0.045f, 0.046f, 0), (-0.42f, 0.04f, 0.042f, 0.005f));
        return m;
    }

    // A crown over the skull from the brow up, a band round its lower edge a shade darker.
    private static ModelMesh Dome(Vector3 centre, Vector3 radii, float bandTop)
    {
        var m = new ModelMesh();
        m.Ellipsoid(centre, radii, 12, 4, s_white, fromLatitude: -0.1f);
        float bottom = centre.Y - (radii.Y * 0.1f);
        Tube(m, _ => Grey(0.82f), (bottom, radii.X + 0.004f, radii.Z + 0.004f, centre.Z), (bandTop, (radii.X * 0.93f) + 0.004f, (radii.Z * 0.93f) + 0.004f, centre.Z));
        return m;
    }

    // A flat, gently rounded brim: the lower half of a thin lens, so it is seen from above and below.
    private static ModelMesh Brim(Vector3 centre, Vector3 radii)
    {
        var m = new ModelMesh();
        m.Ellipsoid(centre, radii, 12, 2, s_white);
        return m;
    }

    // A cloth tied over the head, its knot and tails at the back.
    private static ModelMesh Bandana()
    {
        var m = new ModelMesh();
        m.Ellipsoid(new Vector3(0, 0.13f, -0.008f), new Vector3(0.107f, 0.097f, 0.118f), 12, 4, s_white, fromLatitude: -0.05f);
        m.Ellipsoid(new Vector3(0, 0.115f, -0.12f), new Vector3(0.025f, 0.02f, 0.018f), 6, 3, Grey(0.8f));
        foreach (int side in new[] { -1, 1 })
            m.Beam(new Vector3(side * 0.01f, 0.11f, -0.125f), new Vector3(side * 0.03f, 0.05f, -0.135f), 0.02f, Grey(0.8f));
        return m;
    }

    /// <summary>A level section round the body: half width, depth ahead and behind, corners cut by the bevel.</summary>
    private static Vector3[] Section(float y, float hw, float front, float back, float bevel) =>
    [
        new(-hw + bevel, y, -back), new(hw - bevel, y, -back), new(hw, y, -back + bevel), new(hw, y, front - bevel),
        new(hw - bevel, y, front), new(-hw + bevel, y, front), new(-hw, y, front - bevel), new(-hw, y, -back + bevel),
    ];

    /// <summary>A band bent round a vertical axis from one angle to another, in degrees: 0 ahead along +z, 90 towards +x.</summary>
    /// <remarks>Each section runs from the inner radius out by the thickness, between two heights.</remarks>
    private static void Arc(ModelMesh m, Vector3 centre, float rx, float rz, float from, float to, int steps, (float Bottom, float Top) y, float thickness, Func<int, Vector4> colour)
    {
        var sections = new List<Vector3[]>();
        for (int i = 0; i <= steps; i++)
        {
            float a = (from + ((to - from) * i / steps)) * MathF.PI / 180f;
            Vector3 dir = new(MathF.Sin(a), 0, MathF.Cos(a));
            Vector3 inner = centre + new Vector3(dir.X * rx, 0, dir.Z * rz), outer = centre + new Vector3(dir.X * (rx + thickness), 0, dir.Z * (rz + thickness));
            sections.Add([inner with { Y = y.Bottom }, outer with { Y = y.Bottom }, outer with { Y = y.Top }, inner with { Y = y.Top }]);
        }

        m.Loft(sections, (i, _) => colour(i));
    }

    // The straps from the shell's sides to a cup under the chin.
    private static ModelMesh ChinStrap()
    {
        var m = new ModelMesh();
        foreach (int side in new[] { -1, 1 })
            m.Beam(new Vector3(side * 0.103f, 0.1f, 0.0f), new Vector3(side * 0.05f, 0.0f, 0.075f), 0.012f, s_white);
        m.Ellipsoid(new Vector3(0, -0.005f, 0.085f), new Vector3(0.035f, 0.014f, 0.022f), 8, 2, Grey(0.8f));
        return m;
    }

    // A tinted shield curved across the eyes, its edge a shade darker.
    private static ModelMesh Visor()
    {
        var m = new ModelMesh();
        Arc(m, new Vector3(0, 0, 0.0f), 0.118f, 0.128f, -62, 62, 8, (0.095f, 0.152f), 0.008f, i => i is 0 or 8 ? Grey(0.7f) : s_white);
        return m;
    }

    // Padded guards curving over each ear.
    private static ModelMesh EarGuards()
    {
        var m = new ModelMesh();
        foreach (int side in new[] { -1, 1 })
            Arc(m, new Vector3(0, 0, -0.005f), 0.104f, 0.112f, side * 70, side * 118, 3, (0.04f, 0.135f), 0.022f, i => i == 1 ? s_white : Grey(0.85f));
        return m;
    }

    // The hood lying folded round the back of the neck.
    private static ModelMesh Hood()
    {
        var m = new ModelMesh();
        Arc(m, new Vector3(0, 0, -0.015f), 0.085f, 0.075f, 95, 265, 8, (0.25f, 0.32f), 0.045f, i => i is 0 or 8 ? Grey(0.85f) : s_white);
        Arc(m, new Vector3(0, 0, -0.015f), 0.1f, 0.09f, 125, 235, 5, (0.3f, 0.345f), 0.03f, _ => Grey(0.92f));
        return m;
    }

    // A stand-up collar round the neck, open at the throat.
    private static ModelMesh JacketCollar()
    {
        var m = new ModelMesh();
        Arc(m, new Vector3(0, 0, -0.005f), 0.074f, 0.07f, 35, 325, 10, (0.265f, 0.32f), 0.014f, _ => s_white);
        return m;
    }

    // A vest over the shirt from the ribs to the shoulders, deeper at the front, with armholes cut at the sides and
    // straps over the shoulders; a hem band and side seams a shade darker.
    private static ModelMesh VestBody()
    {
        var m = new ModelMesh();
        Vector3[] Ring(float y, float hw, float front, float back, float bevel) => Section(y, hw, front, back, bevel);
        m.Loft(
        [
            Ring(-0.045f, 0.172f, 0.124f, 0.118f, 0.05f),
            Ring(-0.02f, 0.176f, 0.13f, 0.121f, 0.052f),
            Ring(0.1f, 0.19f, 0.142f, 0.126f, 0.058f),
            Ring(0.2f, 0.184f, 0.13f, 0.122f, 0.062f),
        ], (i, j) => i == 0 || j is 2 or 3 or 6 or 7 ? Grey(0.8f) : s_white);
        foreach (int side in new[] { -1, 1 })
        {
            float x = side * 0.105f;
            m.Beam(new Vector3(x, 0.2f, 0.118f), new Vector3(x, 0.262f, 0.07f), 0.05f, s_white);
            m.Beam(new Vector3(x, 0.262f, 0.07f), new Vector3(x, 0.272f, -0.06f), 0.05f, s_white);
            m.Beam(new Vector3(x, 0.272f, -0.06f), new Vector3(x, 0.2f, -0.112f), 0.05f, s_white);
        }

        return m;
    }

    // A padded collar guarding the neck and the tops of the shoulders.
    private static ModelMesh VestCollar()
    {
        var m = new ModelMesh();
        Arc(m, new Vector3(0, 0, -0.01f), 0.08f, 0.075f, 40, 320, 10, (0.255f, 0.305f), 0.03f, i => i is 0 or 10 ? Grey(0.8f) : s_white);
        return m;
    }

    // A wide belt round the waist with a buckle plate in front.
    private static ModelMesh WaistBelt()
    {
        var m = new ModelMesh();
        Tube(m, _ => s_white, (0.02f, 0.172f, 0.112f, 0), (0.1f, 0.171f, 0.112f, 0));
        m.Box(new Vector3(0, 0.06f, 0.113f), new Vector3(0.06f, 0.05f, 0.012f), Grey(0.6f));
        return m;
    }

    /// <summary>A pack of unit size about its centre: rounded corners and a domed top, a flap over its top a shade
    /// darker, a seam round the front pocket; its part's scale gives its size.</summary>
    private static ModelMesh Pack()
    {
        var m = new ModelMesh();
        Vector3[] Ring(float y, float hx, float hz, float bevel) => Section(y, hx, hz, hz, bevel);
        m.Loft([Ring(-0.5f, 0.44f, 0.44f, 0.12f), Ring(-0.44f, 0.5f, 0.5f, 0.14f), Ring(0.3f, 0.5f, 0.5f, 0.16f), Ring(0.42f, 0.47f, 0.47f, 0.2f), Ring(0.5f, 0.36f, 0.38f, 0.16f)],
            (i, _) => i >= 2 ? Grey(0.82f) : s_white);
        m.Box(new Vector3(0, -0.12f, -0.5f), new Vector3(0.7f, 0.5f, 0.06f), Grey(0.9f));
        m.Box(new Vector3(0, 0.16f, -0.505f), new Vector3(0.72f, 0.03f, 0.06f), Grey(0.6f));
        return m;
    }

    // Two straps from the pack's top over the shoulders and down the chest, a sternum strap across them.
    private static ModelMesh PackStraps()
    {
        var m = new ModelMesh();
        foreach (int side in new[] { -1, 1 })
        {
            float x = side * 0.1f;
            m.Beam(new Vector3(x * 0.8f, 0.2f, -0.125f), new Vector3(x, 0.272f, -0.07f), 0.045f, s_white);
            m.Beam(new Vector3(x, 0.272f, -0.07f), new Vector3(x, 0.268f, 0.06f), 0.045f, s_white);
            m.Beam(new Vector3(x, 0.268f, 0.06f), new Vector3(x * 1.05f, 0.1f, 0.135f), 0.04f, s_white);
        }

        m.Box(new Vector3(0, 0.16f, 0.135f), new Vector3(0.2f, 0.02f, 0.012f), Grey(0.6f));
        return m;
    }

    /// <summary>A rolled mat of unit size along its y axis, tied by two darker bands; its part's scale gives its size.</summary>
    private static ModelMesh Roll()
    {
        var m = new ModelMesh();
        m.Cylinder(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, 0.5f, 10, s_white, Grey(0.85f));
        foreach (float y in new[] { -0.3f, 0.3f })
            m.Cylinder(new Vector3(0, y - 0.05f, 0), new Vector3(0, y + 0.05f, 0), 0.53f, 0.53f, 10, Grey(0.5f));
        return m;
    }

    /// <summary>A pocket of unit size facing +z: rounded corners, a flap over its top a shade darker.</summary>
    private static ModelMesh Pocket()
    {
        var m = new ModelMesh();
        m.Loft([ModelMesh.Rect(-0.5f, 0, 0, 0.5f, 0.5f, 0.15f), ModelMesh.Rect(0.3f, 0, 0, 0.5f, 0.5f, 0.15f), ModelMesh.Rect(0.5f, 0, -0.02f, 0.42f, 0.44f, 0.12f)], s_white);
        m.Loft([ModelMesh.Rect(-0.4f, 0, 0.36f, 0.53f, 0.16f, 0.06f), ModelMesh.Rect(0.56f, 0, 0.34f, 0.52f, 0.14f, 0.06f)], Grey(0.82f));
        return m;
    }

    /// <summary>A flat patch of unit size facing +z, its edge rounded.</summary>
    private static ModelMesh Patch()
    {
        var m = new ModelMesh();
        m.Loft([ModelMesh.Rect(-0.5f, 0, 0, 0.5f, 0.5f, 0.18f), ModelMesh.Rect(0.2f, 0, 0, 0.5f, 0.5f, 0.18f), ModelMesh.Rect(0.5f, 0, 0, 0.44f, 0.44f, 0.15f)], s_white);
        return m;
    }
}
