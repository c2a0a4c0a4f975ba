/*
 * Runs the whole front end through FrontEndHarness, opens the tutorial from the lobby and moves
 * through its five pages by buttons or by centring a child of the strip. AssertOnPage compares
 * selection, dots, caption, strip offset and button state together, so a page change that updates
 * only some of them fails. The opening state is checked separately, because no dot is lit then.
 */
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend;

/// <summary>The lobby's tutorial driven by its buttons and its page strip: pages, dots, captions, both ends, close.</summary>
[Collection("Scene")]
public sealed class TutorialTests
{
    private const float PAGE_WIDTH = 640;

    /// <summary>
    /// In page order: the index is the page number that AssertOnPage looks up.
    /// </summary>
    private static readonly string[] s_captions = ["TXT_TUTORIAL_PARACHUTE", "TXT_TUTORIAL_HUD", "TXT_TUTORIAL_PICKUP", "TXT_TUTORIAL_INVENTORY", "TXT_TUTORIAL_VEHICLE"];

    /// <summary>
    /// Goes through the offline login and closes the window that covers the lobby before pressing
    /// the tutorial button. The caller owns the harness and must dispose it.
    /// </summary>
    private static FrontEndHarness TutorialOpen()
    {
        var game = new FrontEndHarness();
        game.Click("BtnLoginOffline");
        game.Step(2);
        game.Click("close");
        game.Click("BtnTutorial");
        game.Step();
        return game;
    }

    private static UITutorialController Tutorial() => FrontEndHarness.Open<UITutorialController>() ?? throw new InvalidOperationException("no tutorial");

    // How far the strip has moved its pages under its clip.
    private static float StripOffset() => FrontEndHarness.Find<UIScrollView>("Strip").Panel!.ClipOffset.X;

    // The lobby has a "Title" of its own.
    private static string Caption() => Tutorial().GetComponentsInChildren<UILabel>().First(l => l.Name == "Title").Text;

    /// <summary>
    /// One entry per child of "Dots", in child order, so the index of a lit dot can be compared
    /// with the page number.
    /// </summary>
    private static bool[] LitDots() =>
        [.. Tutorial().Transform.SelfAndDescendants().First(t => t.Name == "Dots").Children.Select(d => d.Find("highLight")!.SceneObject.ActiveSelf)];

    private static void AssertOnPage(int page)
    {
        Assert.Equal(page, Tutorial().Selected);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == page), LitDots());
        Assert.Equal(LocManager.instance.DoLoc(s_captions[page]), Caption());
        // Page 2, for example, expects an offset of 1280 with both buttons enabled; page 4 expects
        // 2560 with Next disabled.
        Assert.Equal(page * PAGE_WIDTH, StripOffset(), 1);
        Assert.Equal((page > 0, page < 4), (FrontEndHarness.Find<UIButton>("BtnPrevious").IsEnabled, FrontEndHarness.Find<UIButton>("BtnNext").IsEnabled));
    }

    [Fact]
    public void It_opens_on_the_first_caption_with_no_dot_lit_and_steps_page_by_page_stopping_at_both_ends()
    {
        using FrontEndHarness game = TutorialOpen();
        Assert.Equal(LocManager.instance.DoLoc(s_captions[0]), Caption());
        Assert.All(LitDots(), Assert.False);

        // Already on page 0, so this click must leave the selection where it is.
        game.Click("BtnPrevious");
        Assert.Equal(0, Tutorial().Selected);
        for (int page = 1; page <= 4; page++)
        {
            game.Click("BtnNext");
            AssertOnPage(page);
        }

        // Next is disabled on page 4, so a further click must change nothing, just as Previous
        // must not on page 0 at the end.
        game.Click("BtnNext");
        AssertOnPage(4);
        for (int page = 3; page >= 0; page--)
        {
            game.Click("BtnPrevious");
            AssertOnPage(page);
        }

        game.Click("BtnPrevious");
        AssertOnPage(0);
    }

    [Fact]
    public void A_swipe_that_centres_a_page_lights_its_dot_and_a_page_not_named_by_its_number_changes_nothing()
    {
        using FrontEndHarness game = TutorialOpen();
        UICenterOnChild wrap = FrontEndHarness.Find<UICenterOnChild>("Wrap");

        // Takes the place of a finished swipe. The strip's children are named by page number from
        // 0, so child "3" is page 3.
        wrap.CenterOn(wrap.Transform.Find("3")!);
        AssertOnPage(3);

        // A name that is not a number gives no page to select: the selection stays at 3, all dots
        // go dark and a line is logged.
        wrap.Transform.Find("2")!.SceneObject.Name = "two";
        wrap.CenterOn(wrap.Transform.Find("two")!);
        Assert.Equal(3, Tutorial().Selected);
        Assert.All(LitDots(), Assert.False);
        Assert.Contains("not named by its number", game.Log.AllText, StringComparison.Ordinal);
    }

    [Fact]
    public void Close_ends_it_and_the_next_opening_starts_again_on_the_first_page()
    {
        using FrontEndHarness game = TutorialOpen();
        game.Click("BtnNext");
        game.Click("BtnClose");
        game.Step();
        Assert.Null(FrontEndHarness.Open<UITutorialController>());

        // Opened again after moving to page 1, so the selection, the dots and the strip must all
        // be back at their starting state.
        game.Click("BtnTutorial");
        game.Step();
        Assert.Equal(0, Tutorial().Selected);
        Assert.All(LitDots(), Assert.False);
        Assert.Equal(0, StripOffset(), 1);
    }
}
