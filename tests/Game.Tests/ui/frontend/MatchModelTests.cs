/*
 * Drives a fresh UIModelMatch through its public calls, then checks either the change bits a
 * Recorder collected or the model's two counts. The wait clock's text comes from a static
 * formatter and needs no model.
 */
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend;

/// <summary>The match model's clock, counts and the matchmaking wait's clock text.</summary>
public sealed class MatchModelTests
{
    private sealed class Recorder : IUIModelDataChangeObserver
    {
        public List<uint> Bits { get; } = [];

        public void OnDataChanged(UIBaseModel model, uint propID, object[] param) => Bits.Add(propID);

        /// <summary>
        /// Asks for every bit, so a notification for any other property would also land in Bits and
        /// break the exact comparison.
        /// </summary>
        public uint GetInterestedPropID(UIBaseModel model) => uint.MaxValue;
    }

    [Fact]
    public void The_match_time_is_told_once_per_whole_second_and_not_for_zero_after_the_start()
    {
        var model = new UIModelMatch();
        var seen = new Recorder();
        model.RegisterDataChangedNotification(seen);
        // 1999 and 1000 both fall in whole second 1, so together they may add one entry; the 0
        // after StartMatch must add none.
        model.UpdateMatchTime(1999);
        model.UpdateMatchTime(1000);
        model.StartMatch();
        model.UpdateMatchTime(0);
        Assert.Equal([UIModelMatch.PropID_MatchTime], seen.Bits);
    }

    [Fact]
    public void The_total_never_drops_below_the_remaining_count_and_a_smaller_count_leaves_it()
    {
        var model = new UIModelMatch();
        model.OnAlivePlayerCountChanged(30);
        model.OnAlivePlayerCountChanged(12);
        Assert.Equal((12, 30), (model.RemainingPlayer, model.TotalPlayerCount));
    }

    [Theory]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(6000, "100:00")]
    public void The_wait_clock_shows_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, UIMatchMakingWatingController.FormatTime(seconds));
}
