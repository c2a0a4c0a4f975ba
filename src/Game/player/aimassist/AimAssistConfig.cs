using System.Globalization;
using System.Text;
using Sorvel;

namespace QOR;

/// <summary>The aim assist's tuning, process-wide; the debug console sets its numbers by name.</summary>
public class AimAssistConfig
{
    public static float m_fTargetDistMax = 70f;
    public static float m_fTargetAngleMax = 30f;
    public static float m_fSensitiveAngleSize = 4f;
    public static float m_fSensitiveAngleMax = 50f;
    public static float m_fSenseRessistMax = 0.9f;
    public static float m_fDragToTargetStrength = 1f;

    public static readonly Type AAStickType = typeof(AimAssist2);
    public static readonly Type AAAutoLookType = typeof(AimAssistAutoLock);

    // The only fields a name may set: a fixed table, never a look-up by reflection.
    private static readonly Dictionary<string, Action<float>> sSetters = new(StringComparer.Ordinal)
    {
        [nameof(m_fTargetDistMax)] = v => m_fTargetDistMax = v,
        [nameof(m_fTargetAngleMax)] = v => m_fTargetAngleMax = v,
        [nameof(m_fSensitiveAngleSize)] = v => m_fSensitiveAngleSize = v,
        [nameof(m_fSensitiveAngleMax)] = v => m_fSensitiveAngleMax = v,
        [nameof(m_fSenseRessistMax)] = v => m_fSenseRessistMax = v,
        [nameof(m_fDragToTargetStrength)] = v => m_fDragToTargetStrength = v,
    };

    private static readonly StringBuilder sDebug = new();

    private AimAssistConfig()
    {
    }

    /// <summary>The reasoning of the last correction, for the overlay.</summary>
    public static string sDebugInfo => sDebug.ToString();

    /// <summary>The stick assist for manual aiming with automatic fire, the lock for every other mode.</summary>
    public static IAimAssist CreateAimAssist(GameControlSetting.EFireMode fireMode, Player player) =>
        fireMode == GameControlSetting.EFireMode.AUTO_FIRE_MANUAL_AIMING ? new AimAssist2(player) : new AimAssistAutoLock(player);

    /// <summary>Sets one tuning number by its field name.</summary>
    /// <returns>False for a name outside the table or a text that is not a number; nothing changes then.</returns>
    public static bool SetParameter(string name, string value)
    {
        if (!sSetters.TryGetValue(name, out Action<float>? set))
        {
            Debugger.LogWarning("no aim assist parameter named " + name);
            return false;
        }

        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) || !float.IsFinite(number))
        {
            Debugger.LogWarning("aim assist parameter " + name + " needs a number, not " + value);
            return false;
        }

        set(number);
        return true;
    }

    public static void ClearDebugString()
    {
        if (GameConfig.DrawAimAssistDebugInfo)
            sDebug.Clear();
    }

    public static void AddDebugString(string s)
    {
        if (GameConfig.DrawAimAssistDebugInfo)
            sDebug.Append(s);
    }
}
