/*
 * Feeds the sensitivity setting in as text and checks both the value read and the exact log.
 * Positive values outside 0.01 to 1 go to the nearer limit, while negatives and NaN fall back to
 * 0.15.
 */
using Platform.Device;
using QOR;

namespace Game.Tests.match;

/// <summary>The mouse sensitivity setting is held to a range a mouse can use, with a warning when it had to be.</summary>
[Collection("Scene")]
public sealed class MouseSensitivitySettingTests : IDisposable
{
    /// <summary>
    /// Settings are static, so they are loaded again without the test's lookup.
    /// </summary>
    public void Dispose() => DeploymentSettings.LoadFrom(null);

    [Theory]
    [InlineData("0.3", 0.3f, null)]
    [InlineData("1e30", 1f, "mouse_sensitivity 1E+30 is outside the range a mouse can use (0.01 to 1); using 1")]
    [InlineData("0.0001", 0.01f, "mouse_sensitivity 0.0001 is outside the range a mouse can use (0.01 to 1); using 0.01")]
    [InlineData("-2", 0.15f, "mouse_sensitivity must be a number above 0; using 0.15")]
    [InlineData("NaN", 0.15f, "mouse_sensitivity must be a number above 0; using 0.15")]
    public void The_setting_is_clamped_to_a_usable_range_with_a_warning(string setting, float expected, string? warning)
    {
        // The lookup answers for this one key only.
        DeploymentSettings.LoadFrom(null, k => k == "QOR_MOUSE_SENSITIVITY" ? setting : null);
        using var log = new CapturedLog();

        Assert.Equal(expected, GameControlSetting.ReadMouseSensitivity());

        // Comparing the whole log also proves that an accepted value logs nothing.
        Assert.Equal(warning is null ? [] : ["Warning: " + warning], log.Lines);
    }
}
