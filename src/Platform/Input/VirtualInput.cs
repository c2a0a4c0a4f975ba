using System.Runtime.InteropServices;
using Platform.Hosting;

namespace Platform.Input;

/// <summary>Named virtual axes and buttons: on-screen controls and key bindings write them, gameplay reads them.</summary>
/// <remarks>
/// Main thread. A button pressed and released between two fixed steps still reads as held in the next fixed step,
/// so a short click reaches the simulation exactly once.
/// </remarks>
public static class VirtualInput
{
    private static readonly Dictionary<string, float> s_axes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ButtonState> s_buttons = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_warnedAxes = new(StringComparer.Ordinal);

    public static bool AxisExists(string name) => s_axes.ContainsKey(name);

    public static void RegisterAxis(string name) => s_axes[name] = 0f;

    public static void UnregisterAxis(string name) => s_axes.Remove(name);

    /// <summary>Sets a registered axis; an unknown name is logged once and ignored.</summary>
    public static void SetAxis(string name, float value)
    {
        if (!s_axes.ContainsKey(name))
        {
            // Axes are set every step: one line per name, not a flood.
            if (s_warnedAxes.Add(name))
                Log.Warning($"virtual axis {name} is not registered");
            return;
        }

        s_axes[name] = value;
    }

    /// <summary>The axis value; 0 for an unknown name.</summary>
    public static float GetAxis(string name) => s_axes.GetValueOrDefault(name);

    public static void SetButtonDown(string name)
    {
        ButtonState state = s_buttons.GetValueOrDefault(name);
        s_buttons[name] = state with { Held = true, HeldCount = state.HeldCount + 1, UnseenPress = true };
    }

    /// <summary>Releases one hold; a button held by two controls stays down until both let go.</summary>
    public static void SetButtonUp(string name)
    {
        if (!s_buttons.TryGetValue(name, out ButtonState state))
            return;
        int count = Math.Max(0, state.HeldCount - 1);
        s_buttons[name] = state with { Held = count > 0, HeldCount = count };
    }

    /// <summary>Held now; inside a fixed step also when pressed since the last step and not yet seen by one.</summary>
    public static bool GetButton(string name)
    {
        if (!s_buttons.TryGetValue(name, out ButtonState state))
            return false;
        return state.Held || (Time.InFixedStep && state.UnseenPress);
    }

    /// <summary>Forgets every axis value and hold (a new loop, a test).</summary>
    public static void Reset()
    {
        s_axes.Clear();
        s_buttons.Clear();
        s_warnedAxes.Clear();
    }

    /// <summary>After a fixed step: the presses it could see are spent.</summary>
    internal static void EndFixedStep()
    {
        // Written in place through a reference: the walk stays valid and a fixed step makes no copy of the names.
        foreach (string name in s_buttons.Keys)
        {
            ref ButtonState state = ref CollectionsMarshal.GetValueRefOrNullRef(s_buttons, name);
            state = state with { UnseenPress = false };
        }
    }

    private readonly record struct ButtonState(bool Held, int HeldCount, bool UnseenPress);
}
