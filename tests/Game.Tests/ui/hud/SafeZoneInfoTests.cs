/*
 * Opens the safe-zone panel and replaces its three sources, the zone record, the server clock and
 * the online check, with values the tests control. A test changes the record or the clock, steps
 * the world once and reads the panel's texts, its warning animation and whether it shows. The
 * clock counts in seconds and the zone's end in milliseconds, so each expected countdown is
 * EndTime - now * 1000.
 */
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>The safe-zone panel opened from its shipped layout, with zone records and the game's kind handed in.</summary>
[Collection("Scene")]
public sealed class SafeZoneInfoTests : IDisposable
{
    private readonly HudWorld _hud = new();
    /// <summary>
    /// One record shared by all steps of a test; the panel gets this same object on each request,
    /// so changing its fields is enough to move to another phase.
    /// </summary>
    private readonly ZoneDefinition _zone = new() { TimeSpanType = EZoneTimeSpan.Stable, EndTime = 161_500 };
    private readonly UIHudSafeZoneInfoController _info;
    private readonly UIHudSafeZoneInfoView _view;
    /// <summary>
    /// Read through a lambda at each request, so assigning it moves the server clock.
    /// </summary>
    private double _now = 100.0;

    public SafeZoneInfoTests()
    {
        _info = _hud.Open<UIHudSafeZoneInfoController>();
        _info.ZoneStatus = () => _zone;
        _info.ServerTime = () => _now;
        _view = HudWorld.ViewOf<UIHudSafeZoneInfoView>(_info);
    }

    public void Dispose() => _hud.Dispose();

    /// <summary>
    /// Part seconds are dropped, not rounded: 59,999 ms reads 00:59. Minutes do not roll over into
    /// hours, so a full hour reads 60:00.
    /// </summary>
    [Theory]
    [InlineData(61_500u, "01:01")]
    [InlineData(59_999u, "00:59")]
    [InlineData(0u, "00:00")]
    [InlineData(3_600_000u, "60:00")]
    public void The_countdown_reads_minutes_and_seconds(uint ms, string text) =>
        Assert.Equal(text, UIHudSafeZoneInfoController.Countdown(ms));

    [Fact]
    public void The_offline_match_never_shows_the_panel()
    {
        // The record and clock would give a running countdown here; only the online check, left as
        // the game has it, keeps the panel hidden.
        _hud.World.Step(3);
        Assert.False(_view.InfoContainer!.ActiveSelf);
    }

    [Fact]
    public void Online_the_panel_follows_the_phases_blinks_before_and_during_the_shrink_and_hides_past_the_end()
    {
        _info.IsOnlineGame = () => true;
        _hud.World.Step();
        Assert.True(_view.InfoContainer!.ActiveSelf);
        // 161,500 - 100,000 leaves 61,500 ms, which reads 01:01.
        Assert.Equal((LocManager.instance.DoLoc("TXT_MAP_SAFEZONE_TIP_STABLE"), "01:01"), (_view.labelTips!.Text, _view.timeCount!.Text));
        Assert.Equal(0f, _view.WarningIconAnimator!.Speed);

        _zone.TimeSpanType = EZoneTimeSpan.PreShrink;
        // 161,500 - 130,000 leaves 31,500 ms, which reads 00:31.
        _now = 130.0;
        _hud.World.Step();
        Assert.Equal((LocManager.instance.DoLoc("TXT_MAP_SAFEZONE_TIP_PRESHRINK"), "00:31"), (_view.labelTips.Text, _view.timeCount.Text));
        Assert.Equal(1f, _view.WarningIconAnimator.Speed);

        // The clock stays put, so 31.5 seconds still remain; the phase alone replaces the
        // countdown with the warning word.
        _zone.TimeSpanType = EZoneTimeSpan.Shrink;
        _hud.World.Step();
        Assert.Equal((LocManager.instance.DoLoc("TXT_MAP_SAFEZONE_TIP_SHRINK"), "WARNING"), (_view.labelTips.Text, _view.timeCount.Text));
        Assert.Equal(1f, _view.WarningIconAnimator.Speed);

        // 161,600 ms is 100 past the end. The phase is still the shrink, so the passed end is what
        // hides the panel.
        _now = 161.6;
        _hud.World.Step();
        Assert.False(_view.InfoContainer.ActiveSelf);
    }

    // The count is centred on its spot and the tip starts at its left edge; both are measured as printed.
    [Theory]
    [InlineData(EZoneTimeSpan.Stable)]
    [InlineData(EZoneTimeSpan.PreShrink)]
    [InlineData(EZoneTimeSpan.Shrink)]
    public void Each_phases_tip_and_count_stand_apart_inside_the_strip(EZoneTimeSpan span)
    {
        const float MARGIN = 8f;
        _info.IsOnlineGame = () => true;
        _zone.TimeSpanType = span;
        _zone.EndTime = 100_000 + 3_599_000; // 59:59 left, the widest countdown short of an hour
        _hud.World.Step();

        // All edges below are taken from root rectangles, so the strip and both labels are
        // measured in the same space.
        UIRect strip = _view.InfoContainer!.Transform.Find("Back")!.SceneObject.GetComponent<UISprite>()!.RootRect;
        UILabel tips = _view.labelTips!, count = _view.timeCount!;
        float tipsRight = tips.RootRect.Left + tips.PrintedSize.X;
        float countHalf = count.PrintedSize.X / 2, countCentre = (count.RootRect.Left + count.RootRect.Right) / 2;
        // The margin applies only at the strip's right end; the tip may reach right up to the
        // count.
        Assert.True(countCentre + countHalf <= strip.Right - MARGIN, $"'{count.Text}' ends at {countCentre + countHalf}, the strip at {strip.Right}");
        Assert.True(tipsRight <= countCentre - countHalf, $"'{tips.Text}' ends at {tipsRight}, under '{count.Text}' from {countCentre - countHalf}");
    }
}
