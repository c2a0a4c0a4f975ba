using System.Numerics;

namespace Platform.Rendering;

/// <summary>The world's light and air: the sun, the sky and ground ambient, the sky's colours and the fog's colour.</summary>
/// <remarks>Main thread. Fog distances come from the quality level; the fog takes the sky's horizon colour.</remarks>
public static class RenderSettings
{
    private static Vector3 s_sunDirection;

    static RenderSettings() => ResetToDefaults();

    /// <summary>The way sunlight travels (from the sun towards the ground), normalised.</summary>
    public static Vector3 SunDirection
    {
        get => s_sunDirection;
        set => s_sunDirection = value.LengthSquared() > 0 ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    public static Color SunColor { get; set; }

    public static float SunIntensity { get; set; }

    /// <summary>Light from above on surfaces facing up; faces turned down get the ground's.</summary>
    public static Color SkyAmbient { get; set; }

    public static Color GroundAmbient { get; set; }

    public static Color SkyTop { get; set; }

    public static Color SkyHorizon { get; set; }

    public static bool FogEnabled { get; set; }

    public static Color FogColor => SkyHorizon;

    /// <summary>A high sun from one side, a clear sky, fog on.</summary>
    public static void ResetToDefaults()
    {
        SunDirection = new Vector3(-0.5f, -0.75f, 0.45f);
        SunColor = Color.FromBytes(0xFF, 0xF3, 0xDE);
        SunIntensity = 0.85f;
        SkyAmbient = new Color(0.42f, 0.46f, 0.54f);
        GroundAmbient = new Color(0.28f, 0.26f, 0.22f);
        SkyTop = Color.FromBytes(0x7D, 0xB8, 0xF0);
        SkyHorizon = Color.FromBytes(0xDC, 0xEB, 0xFA);
        FogEnabled = true;
    }
}
