using Platform.Device;
using Platform.Hosting;

namespace Platform.Rendering;

/// <summary>The quality levels, lowest first, and the one in use.</summary>
/// <remarks>
/// Main thread. The level in use starts from the deployment setting "quality_level" (a level's name) and is read by
/// the renderer every frame, so a change shows in the next frame.
/// </remarks>
public static class QualitySettings
{
    public static readonly SettingDef<string> Setting = new("quality_level", "High");

    private static readonly QualityLevel[] s_levels =
    [
        new("Low", Shadows: false, ShadowMapSize: 0, ShadowDistance: 0f, FogStart: 90f, FogEnd: 320f, ParticleBudget: 150),
        new("High", Shadows: true, ShadowMapSize: 1024, ShadowDistance: 70f, FogStart: 150f, FogEnd: 600f, ParticleBudget: 600),
    ];

    private static int s_level = -1;

    public static IReadOnlyList<QualityLevel> Levels => s_levels;

    public static string[] Names => [.. s_levels.Select(l => l.Name)];

    /// <summary>The index of the level in use.</summary>
    public static int Level
    {
        get
        {
            if (s_level < 0)
                s_level = FromSetting();
            return s_level;
        }
    }

    public static QualityLevel Current => s_levels[Level];

    /// <summary>The most particles alive at once that the level allows.</summary>
    public static int ParticleBudget => Current.ParticleBudget;

    /// <summary>Selects a level by index (clamped into range).</summary>
    /// <param name="applyExpensiveChanges">Accepted for callers that ask for it; this renderer applies every change at once.</param>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        s_level = Math.Clamp(index, 0, s_levels.Length - 1);
    }

    /// <summary>The index of the level of a name (ignoring case), or -1.</summary>
    public static int IndexOf(string name) => Array.FindIndex(s_levels, l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase));

    private static int FromSetting()
    {
        string name = DeploymentSettings.Get(Setting);
        int index = IndexOf(name);
        if (index >= 0)
            return index;
        Log.Warning($"quality level '{name}' is unknown; using {s_levels[^1].Name}");
        return s_levels.Length - 1;
    }
}
