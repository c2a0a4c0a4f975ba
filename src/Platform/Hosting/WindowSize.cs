using System.Globalization;
using Platform.Device;

namespace Platform.Hosting;

/// <summary>The size the window opens at, from the deployment setting "window_size" (width x height in pixels).</summary>
/// <remarks>
/// The screens lay themselves out for the size they open at, so a large screen is best asked for here rather than
/// by dragging the window afterwards; the window stays resizable either way.
/// </remarks>
public static class WindowSize
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinSide = 320;
    public const int MaxSide = 7680;

    public static readonly SettingDef<string> Setting = new("window_size", $"{DefaultWidth}x{DefaultHeight}");

    /// <summary>The setting's size; a value that is not one is logged and the default taken.</summary>
    public static (int Width, int Height) FromSetting()
    {
        string text = DeploymentSettings.Get(Setting);
        if (Parse(text) is { } size)
            return size;
        Log.Warning($"window size '{text}' is not a width x height from {MinSide} to {MaxSide} pixels, like 1920x1080; using {Setting.Default}");
        return (DefaultWidth, DefaultHeight);
    }

    /// <summary>"1920x1080" as its two sides, or none when the text is not a size the window can open at.</summary>
    public static (int Width, int Height)? Parse(string text)
    {
        string[] sides = text.Trim().ToLowerInvariant().Split('x');
        if (sides.Length != 2
            || !int.TryParse(sides[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(sides[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            || width is < MinSide or > MaxSide || height is < MinSide or > MaxSide)
        {
            return null;
        }

        return (width, height);
    }
}
