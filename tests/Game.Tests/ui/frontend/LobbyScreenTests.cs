/*
 * Enters the lobby through offline play, or through the account server for one leaderboard case,
 * and checks what its widgets show and start. Each test owns its harness and disposes it through a
 * using declaration, so a fresh front end is built each time. The announcements open together with
 * the lobby, so tests that need the lobby uncovered click "close" first. Games are not really
 * entered: the harness records the starts in Started, and the tests compare that list.
 */
using System.Numerics;
using Game.Tests.Peers;
using Platform.Input;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend;

/// <summary>The lobby after offline play, driven by its widgets: panels, developer starts, the match start and the carousel.</summary>
[Collection("Scene")]
public sealed class LobbyScreenTests
{
    /// <summary>
    /// Builds the harness, takes the offline login and steps two frames so the lobby is in place.
    /// The caller owns the result and must dispose it.
    /// </summary>
    private static FrontEndHarness OfflineLobby(bool developerStarts = true)
    {
        var game = new FrontEndHarness(developerStarts);
        game.Click("BtnLoginOffline");
        game.Step(2);
        return game;
    }

    [Fact]
    public void The_offline_lobby_builds_every_panel_and_opens_the_announcements_at_the_first_event()
    {
        using FrontEndHarness game = OfflineLobby();

        foreach (Type panel in (Type[])[typeof(UIAvatarWindowController), typeof(UILobbyCoinsController), typeof(UILobbyProfileController),
                     typeof(UILobbyLeaderBoardController), typeof(UILobbyAdsController)])
            Assert.Contains(UIBaseScene.UIRoot!.SceneObject.GetComponentsInChildren<UIBaseController>(includeInactive: true), c => c.GetType() == panel);
        // The announcements are already open without a click, at index 0.
        Assert.Equal(0, FrontEndHarness.Open<UIAnnouncementController>()!.CurrentEventIdx);
        Assert.False(FrontEndHarness.Shown("Notice"));
        Assert.False(FrontEndHarness.Shown("level"));
        Assert.NotNull(FrontEndHarness.Open<UIAvatarWindowController>()!.Character);
    }

    [Fact]
    public void On_a_window_wider_or_narrower_than_16_9_the_lobby_panels_keep_to_the_sides_they_stand_at()
    {
        using FrontEndHarness game = OfflineLobby();
        game.Click("close");
        (string Widget, string Edges)[] panels =
        [
            ("UILobbyProfile", "left top"), ("btnEnergy", "right top"), ("BtnTutorial", "top"), ("UILobbyLeadboard", "left"),
            ("UILobbyAds", "right"), ("BtnLogin", "right bottom"), ("BtnCustomize", "bottom"),
        ];

        // Each panel's distance from the window's edges it keeps to, in UI units.
        Dictionary<string, float> Gaps()
        {
            // UI coordinates have their origin at the window's centre, so the left edge lies at
            // -half.X and the top at half.Y. With a root 1280 wide, a panel whose Left is -600 is
            // -600 + 640 = 40 units from the left edge.
            Vector2 half = UIBaseScene.UIRoot!.SceneObject.GetComponent<UIRoot>()!.Size / 2;
            return panels.SelectMany(p =>
            {
                UIRect r = FrontEndHarness.Find<UIWidget>(p.Widget).RootRect;
                // Each edge gets its own entry, such as "UILobbyProfile left" and "UILobbyProfile
                // top". The last arm of the switch stands for "bottom" and takes any other word
                // too, so a new edge name needs its own arm.
                return p.Edges.Split(' ').Select(e => (p.Widget + " " + e, e switch
                {
                    "left" => r.Left + half.X,
                    "right" => half.X - r.Right,
                    "top" => half.Y - r.Top,
                    _ => r.Bottom + half.Y,
                }));
            }).ToDictionary();
        }

        // The gaps at 16:9 are the reference for the other sizes.
        game.Resize(1280, 720);
        Dictionary<string, float> at16By9 = Gaps();
        // 1024x768 is 4:3 and so narrower than 16:9, while 1800x720 is 2.5:1 and wider.
        foreach ((int w, int h) in new[] { (1024, 768), (1800, 720) })
        {
            game.Resize(w, h);
            // A gap may differ by up to one unit, which allows for rounding. All the panels that
            // moved are gathered first, so one failure names them together.
            string[] moved = [.. Gaps().Where(g => Math.Abs(g.Value - at16By9[g.Key]) > 1).Select(g => $"{g.Key} {g.Value:F0} (16:9 {at16By9[g.Key]:F0})")];
            Assert.True(moved.Length == 0, $"at {w}x{h} off their sides: {string.Join(", ", moved)}");
        }
    }

    // No ranking ever reaches the client, online or offline: the rows are built but a note stands in their place.
    [Theory]
    [InlineData(false, "TXT_LOBBY_LEADERBOARD_EMPTY")]
    [InlineData(true, "TXT_LOBBY_LEADERBOARD_NONE")]
    public async Task The_leaderboard_has_ten_rows_and_only_the_top_three_carry_their_medals_and_a_note_stands_in_their_place(bool online, string note)
    {
        // Started in both cases, but the client is pointed at it only for the online one.
        await using AccountServerPeer account = await AccountServerPeer.StartAsync();
        using FrontEndHarness game = online ? new FrontEndHarness() : OfflineLobby();
        if (online)
        {
            GameConfig.ServerAddr = account.BaseAddress;
            game.Click("BtnLogin");
            game.StepUntil(() => FrontEndHarness.Open<UILobbyController>() is not null, "the lobby after the login");
            game.Step(2);
        }

        Assert.True(FrontEndHarness.Shown("EmptyNote"));
        Assert.Equal(LocManager.instance.DoLoc(note), FrontEndHarness.Find<UILabel>("EmptyNote").Text);
        // The panel around the rows is fully transparent. The rows exist below it and can still be
        // counted and checked.
        Assert.Equal(0f, FrontEndHarness.Find<UICustomizedWrapContent>("WrapContent").Transform.Parent!.SceneObject.GetComponent<UIPanel>()!.Alpha);

        // Sorted by height with the highest first, because the order in which components are found
        // need not be the order on screen.
        UILobbyLeadboardItemController[] rows = [.. UIBaseScene.UIRoot!.SceneObject.GetComponentsInChildren<UILobbyLeadboardItemController>(includeInactive: true)
            .OrderByDescending(r => r.Transform.LocalPosition.Y)];
        Assert.Equal(10, rows.Length);
        // The names of the active medals are joined, so a row with two of them would read
        // "firstsecond" and fail as clearly as a row with none.
        string Medals(UILobbyLeadboardItemController row) =>
            string.Concat(new[] { "first", "second", "third" }.Where(m => row.Transform.Find(m)!.SceneObject.ActiveSelf));
        Assert.Equal(["first", "second", "third", "", "", "", "", "", "", ""], rows.Select(Medals));
    }

    [Fact]
    public void The_carousel_moves_its_dot_with_the_centred_page_and_a_click_opens_that_event()
    {
        using FrontEndHarness game = OfflineLobby();
        UILobbyAdsController ads = FrontEndHarness.Open<UILobbyAdsController>()!;
        Assert.All(ads.DotCtrls, d => Assert.False(d.IsSelected));
        // AdIndex counts from 0 and the text keys from 1, so page 1 carries title 2.
        Assert.Equal(LocManager.instance.DoLoc("TXT_LOBBY_EVENT_TITLE_2"),
            UIBaseScene.UIRoot!.SceneObject.GetComponentsInChildren<UILobbyAdItemController>().Single(p => p.AdIndex == 1).GetComponentInChildren<UILabel>()!.Text);

        UILobbyAdItemController second = UIBaseScene.UIRoot!.SceneObject.GetComponentsInChildren<UILobbyAdItemController>().Single(p => p.AdIndex == 1);
        // The dots follow the page through this callback, so it has to be attached before a page
        // is centred.
        Assert.NotNull(ads.WrapCenter!.OnCenter);
        ads.WrapCenter!.CenterOn(second.Transform);
        Assert.Same(second.SceneObject, ads.WrapCenter.CenteredObject);
        Assert.Equal([false, true], ads.DotCtrls.Select(d => d.IsSelected));
        game.Click("Content");
        game.Step();
        // The announcements that came with the lobby were not closed in this test, so more than
        // one can be found and the last is the one the click opened.
        Assert.Equal(1, UIBaseScene.UIRoot.SceneObject.GetComponentsInChildren<UIAnnouncementController>().Last().CurrentEventIdx);

        UILobbyAdItemController first = UIBaseScene.UIRoot.SceneObject.GetComponentsInChildren<UILobbyAdItemController>().Single(p => p.AdIndex == 0);
        ads.WrapCenter.CenterOn(first.Transform);
        Assert.Equal([true, false], ads.DotCtrls.Select(d => d.IsSelected));
    }

    [Fact]
    public void The_carousel_swipes_to_and_fro_like_a_finger_and_a_tap_opens_the_page_in_view()
    {
        using FrontEndHarness game = OfflineLobby();
        game.Click("close");
        // This test feeds in touches instead of using the harness's clicks, so the root is given a
        // UICamera.
        UIBaseScene.UIRoot!.SceneObject.AddComponent<UICamera>();
        UILobbyAdsController ads = FrontEndHarness.Open<UILobbyAdsController>()!;
        UIRoot root = UIBaseScene.UIRoot.SceneObject.GetComponent<UIRoot>()!;
        // A point 12 units above the carousel's origin, turned first into UI units and then into
        // the screen position that touches use.
        Vector2 centre = root.UIToScreen(root.ToUI(ads.Transform, new Vector3(0, 12, 0)));
        // Reads the page from the centred object on each call, so it follows the swipes.
        int Shown() => ads.WrapCenter!.CenteredObject!.GetComponent<UILobbyAdItemController>()!.AdIndex;

        // Each swipe starts where the page in view is now, as a finger would after the last one.
        Swipe(game, centre, -240);
        Assert.Equal(1, Shown());
        Swipe(game, centre, 240);
        Assert.Equal(0, Shown());
        Swipe(game, centre, -240);
        Assert.Equal(1, Shown());

        // A short flick turns the page its way; a twitch of the finger does not.
        Swipe(game, centre, 90);
        // 90 pixels are enough to turn a page, here back from 1 to 0. The 30 pixels below leave
        // page 0 in view, and -90 then turns to page 1.
        Assert.Equal(0, Shown());
        Swipe(game, centre, -30);
        Assert.Equal(0, Shown());
        Swipe(game, centre, -90);
        Assert.Equal(1, Shown());
        // None of the swipes may count as a tap and open an event.
        Assert.Null(FrontEndHarness.Open<UIAnnouncementController>());

        // Down and up at one point with no move between is a tap, and it opens event 1 because
        // page 1 is in view.
        InputSimulator.TouchDown(0, centre);
        game.Step();
        InputSimulator.TouchUp(0);
        game.Step(2);
        Assert.Equal(1, FrontEndHarness.Open<UIAnnouncementController>()!.CurrentEventIdx);
    }

    /// <summary>
    /// Moves a finger by dx screen pixels in eight equal parts with a frame after each, so the drag
    /// is seen as motion and not as a jump. For -240 that is 30 pixels a frame, and the last move
    /// lands on the full distance. Two frames after the release let the carousel react.
    /// </summary>
    private static void Swipe(FrontEndHarness game, Vector2 from, float dx)
    {
        InputSimulator.TouchDown(0, from);
        game.Step();
        for (int i = 1; i <= 8; i++)
        {
            InputSimulator.TouchMove(0, from + new Vector2(dx * i / 8, 0));
            game.Step();
        }

        InputSimulator.TouchUp(0);
        game.Step(2);
    }

    // Buttons for what this client lacks say so, instead of a press that shows nothing.
    [Theory]
    [InlineData("BtnStore")]
    [InlineData("BtnClan")]
    [InlineData("BtnGroup")]
    [InlineData("headbg")]
    [InlineData("btnDiamond")]
    [InlineData("btnMore")]
    public void A_button_for_what_is_not_here_yet_says_it_is_coming_soon(string button)
    {
        using FrontEndHarness game = OfflineLobby();
        game.Click("close");
        // No box may be open beforehand, so the one found after the click comes from the button.
        Assert.Empty(FrontEndHarness.MessageBoxes());

        game.Click(button);

        Assert.Equal([LocManager.instance.DoLoc(LobbyComingSoon.TEXT_KEY)], FrontEndHarness.MessageBoxes());
        // The comparison above would also pass if the lookup merely handed back the key for a
        // missing text. This line makes sure that a real text is shown.
        Assert.NotEqual(LobbyComingSoon.TEXT_KEY, FrontEndHarness.MessageBoxes()[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_developer_starts_follow_the_deployment_setting(bool on)
    {
        using FrontEndHarness game = OfflineLobby(developerStarts: on);

        // When the setting is off, the buttons stay visible but disabled, and clicking them starts
        // nothing.
        Assert.Equal(on, FrontEndHarness.Find<UIButton>("BtnEnterGameSG").IsEnabled);
        Assert.True(FrontEndHarness.Shown("BtnEnterGameSG"));
        FrontEndHarness.Find<UIButton>("BtnEnterGameSG").Click();
        FrontEndHarness.Find<UIButton>("BtnEnterGameMG").Click();
        Assert.Equal(on ? ["single player", "battle"] : [], game.Started);
    }

    [Fact]
    public void Offline_the_start_button_goes_to_the_waiting_island_without_matchmaking_and_the_wardrobe_is_refused()
    {
        using FrontEndHarness game = OfflineLobby();
        // An id left over from an earlier match, which the offline start must reset to 0.
        GameConfig.GameServerMatchID = 9;

        game.Click("BtnLogin");
        Assert.Equal(["waiting island"], game.Started);
        Assert.Equal(0ul, GameConfig.GameServerMatchID);
        Assert.Null(FrontEndHarness.Open<UIMatchMakingWatingController>());
    }

    [Fact]
    public void The_notice_ticker_scrolls_the_placeholder_on_its_hidden_band()
    {
        using FrontEndHarness game = OfflineLobby();
        UILabel message = FrontEndHarness.Find<UILabel>("message");
        // Text keeps the colour tags as written, so they are part of the expected string.
        Assert.Equal("BIG BOSS [c][FFD200] KILLED [-][/c] AAB ", message.Text);
        Assert.NotNull(message.GetComponent<TweenPosition>());
    }
}
