using Platform.Rendering;

namespace QOR;

/// <summary>The colour of a health bar for the share of health left, shared by the player and vehicle bars.</summary>
public static class UIHudHealthColor
{
    public static readonly Color LOW = Color.FromBytes(191, 0, 0);
    public static readonly Color MIDDLE = Color.FromBytes(255, 210, 0);

    public static Color Of(float ratio) => ratio < 0.33f ? LOW : ratio < 0.66f ? MIDDLE : Color.White;

    /// <summary>current / maximum; 0 while the maximum is not known yet (before the replicated data exists).</summary>
    public static float Ratio(int current, int maximum) => maximum <= 0 ? 0f : current / (float)maximum;
}
