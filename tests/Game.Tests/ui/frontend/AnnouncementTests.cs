/*
 * Opens the offline lobby through a FrontEndHarness and checks the events window by its widgets
 * and by the addresses it asks to open. Lobby prepares events, link text and social page before
 * the login click, Window fetches the open controller, and the tests then act through toggles,
 * buttons, touches or the carousel's event. Link opening and the event list are process-wide
 * statics: the constructor diverts the first into a list, Lobby replaces the second, and Dispose
 * puts both back.
 */
using System.Numerics;
using Platform.Device;
using Platform.Input;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend;

/// <summary>The lobby's events window driven by its widgets: the list from the events, the selection, the link and close.</summary>
[Collection("Scene")]
public sealed class AnnouncementTests : IDisposable
{
    private const string SOCIAL_PAGE = "https://www.facebook.com/studio/";
    private const string URL_KEY = "TXT_TEST_EVENT_URL";

    /// <summary>
    /// The first event has a link key and the others have none. The third lies past the two
    /// pictures, img_0 and img_1, which the tests look for.
    /// </summary>
    private static readonly LobbyEvent[] s_events =
    [
        new("TXT_TUTORIAL_PARACHUTE", "TXT_LOBBY_EVENT_DETAILS_1", URL_KEY),
        new("TXT_TUTORIAL_HUD", "TXT_LOBBY_EVENT_DETAILS_2", null),
        new("TXT_TUTORIAL_PICKUP", "TXT_TUTORIAL_VEHICLE", null),
    ];

    private readonly List<string> _opened = [];

    /// <summary>
    /// Addresses are recorded in the list and not handed to a browser.
    /// </summary>
    public AnnouncementTests() => UrlOpener.Override(_opened.Add);

    public void Dispose()
    {
        UrlOpener.Override(null);
        LobbyEvents.Current = LobbyEvents.Shipped;
    }

    /// <summary>The offline lobby with the given events, a link text for the first and a social page (or none); the window has started.</summary>
    private static FrontEndHarness Lobby(IReadOnlyList<LobbyEvent> events, string url = "", string socialPage = "studio")
    {
        var game = new FrontEndHarness();
        // Events, translation and settings must stand before the login click, since the window
        // opens with the lobby and is filled from them.
        LobbyEvents.Current = events;
        // The url goes into an XML attribute as it is, so a case containing an ampersand or a
        // double quote would have to be escaped. The default leaves the key translated to empty
        // text, which differs from a key with no translation.
        LocManager.instance.AddTranslation($"<localization><entry id=\"{URL_KEY}\" type=\"TEXT\" en=\"{url}\" /></localization>");
        // The lookup answers for the social page's variable and returns null for other settings.
        // An empty string stands for no page.
        DeploymentSettings.LoadFrom(null, k => k == GameSettings.SocialPageID.EnvironmentVariable ? socialPage : null);
        game.Click("BtnLoginOffline");
        game.Step(2);
        return game;
    }

    /// <summary>
    /// Throws when the window is missing, so tests that expect it to be closed ask
    /// FrontEndHarness.Open directly.
    /// </summary>
    private static UIAnnouncementController Window() => FrontEndHarness.Open<UIAnnouncementController>() ?? throw new InvalidOperationException("no events window");

    private static string Text(string label) => FrontEndHarness.Find<UILabel>(label).Text;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_list_has_a_row_per_event_top_down_and_starts_on_the_first_with_its_picture_and_details(int count)
    {
        using FrontEndHarness game = Lobby(s_events[..count]);

        UIAnnouncementController window = Window();
        Assert.Equal(s_events[..count].Select(e => LocManager.instance.DoLoc(e.TitleKey)), window.AnnounceCtrlList.Select(r => r.GetAnnounceData()!.title));
        // Comparing the heights with their own descending sort shows that the first event is the
        // topmost row, as y grows upward.
        Assert.Equal(window.AnnounceCtrlList.Select(r => r.Transform.LocalPosition.Y).OrderDescending(), window.AnnounceCtrlList.Select(r => r.Transform.LocalPosition.Y));
        // Three events expect true, false, false, and no events expect an empty list.
        Assert.Equal(count == 0 ? [] : [true, .. Enumerable.Repeat(false, count - 1)], window.AnnounceCtrlList.Select(r => r.IsSelected));
        Assert.Equal(count == 0 ? "" : LocManager.instance.DoLoc("TXT_LOBBY_EVENT_DETAILS_1"), Text("details"));
        Assert.Equal((count > 0, false), (FrontEndHarness.Shown("img_0"), FrontEndHarness.Shown("img_1")));

        game.Click("BtnGo");
        // The link text is empty here, so Go falls back to the social page. With no events nothing
        // opens, although a page is configured.
        Assert.Equal(count == 0 ? [] : [SOCIAL_PAGE], _opened);
    }

    [Fact]
    public void Choosing_another_event_swaps_picture_details_and_title_colours_and_an_event_past_the_pictures_shows_none()
    {
        using FrontEndHarness game = Lobby(s_events);
        UIAnnouncementController window = Window();
        UIToggle Row(int i) => window.AnnounceCtrlList[i].GetComponent<UIToggle>()!;
        UILabel Title(int i) => window.AnnounceCtrlList[i].GetComponentInChildren<UILabel>()!;

        // Setting the toggle's value selects the row without a pointer, and the selection is
        // expected to move in the same frame.
        Row(1).Value = true;
        Assert.Equal(1, window.CurrentEventIdx);
        Assert.Equal([false, true, false], window.AnnounceCtrlList.Select(r => r.IsSelected));
        Assert.Equal((Platform.Rendering.Color.White, Platform.Rendering.Color.FromBytes(172, 168, 167)), (Title(1).Color, Title(0).Color));
        Assert.Equal(LocManager.instance.DoLoc("TXT_LOBBY_EVENT_DETAILS_2"), Text("details"));
        Assert.Equal((false, true), (FrontEndHarness.Shown("img_0"), FrontEndHarness.Shown("img_1")));

        Row(2).Value = true;
        Assert.Equal(LocManager.instance.DoLoc("TXT_TUTORIAL_VEHICLE"), Text("details"));
        // The index 2 has no picture, so both are hidden while the details still change.
        Assert.Equal((false, false), (FrontEndHarness.Shown("img_0"), FrontEndHarness.Shown("img_1")));
    }

    /// <summary>
    /// Addresses with http or https open as written, query included. Empty text, other schemes, a
    /// program name and a host without a scheme give way to the social page, and with neither there
    /// is nothing to open.
    /// </summary>
    [Theory]
    [InlineData("https://studio.example/events?id=7", "studio", "https://studio.example/events?id=7")]
    [InlineData("http://127.0.0.1:8090/event", "studio", "http://127.0.0.1:8090/event")]
    [InlineData("", "studio", SOCIAL_PAGE)]
    [InlineData("file:///etc/passwd", "studio", SOCIAL_PAGE)]
    [InlineData("javascript:alert(1)", "studio", SOCIAL_PAGE)]
    [InlineData("calc.exe", "studio", SOCIAL_PAGE)]
    [InlineData("www.studio.example", "studio", SOCIAL_PAGE)]
    [InlineData("", "", null)]
    public void Go_opens_only_a_web_address_and_else_the_social_page_when_there_is_one(string url, string socialPage, string? expected)
    {
        using FrontEndHarness game = Lobby(s_events, url, socialPage);
        Assert.Equal(expected is not null, FrontEndHarness.Find<UIButton>("BtnGo").IsEnabled);

        // The click is made even when the button is disabled, to show that nothing opens then.
        game.Click("BtnGo");
        Assert.Equal(expected is null ? [] : [expected], _opened);
    }

    [Fact]
    public void A_link_whose_translation_is_missing_is_no_link()
    {
        using FrontEndHarness game = Lobby([new("TXT_TUTORIAL_HUD", "TXT_TUTORIAL_HUD", "TXT_NO_SUCH_LINK")]);

        // The key has no translation, and whatever the lookup returns for it must not be opened as
        // an address.
        game.Click("BtnGo");
        Assert.Equal([SOCIAL_PAGE], _opened);
    }

    [Fact]
    public void Closing_marks_the_events_seen_so_the_next_lobby_does_not_open_them_but_the_carousel_still_does()
    {
        using FrontEndHarness game = Lobby(LobbyEvents.Shipped);

        game.Click("close");
        Assert.True(GameFacade.PopEvents);
        Assert.Null(FrontEndHarness.Open<UIAnnouncementController>());

        // The lobby is closed and opened again by hand to get a second opening in the same
        // session, with PopEvents already true.
        FrontEndHarness.Open<UILobbyController>()!.Close();
        UIBaseScene.Instance!.OpenUI<UILobbyController>(UIBaseScene.UIRoot, false, false);
        game.Step(2);
        // Finding the lobby first shows that the window is missing because it was held back, not
        // because nothing opened.
        Assert.NotNull(FrontEndHarness.Open<UILobbyController>());
        Assert.Null(FrontEndHarness.Open<UIAnnouncementController>());

        // The payload is the index of the event to show. This request opens the window although
        // the events count as seen.
        GameFacade.CurrentGameEventDispatcher!.DispatchEvent((uint)EventID.UI_LOBBYADS_SELECTED, [1]);
        game.Step();
        Assert.Equal(1, Window().CurrentEventIdx);
        Assert.True(FrontEndHarness.Shown("img_1"));
    }

    // A player who goes for the close button at once meets the window still popping up: the press comes while it grows.
    [Fact]
    public void A_tap_where_the_close_button_stands_closes_the_window_while_it_is_still_popping_up()
    {
        using FrontEndHarness game = Lobby(LobbyEvents.Shipped);
        UIBaseScene.UIRoot!.SceneObject.AddComponent<UICamera>();
        UIRoot root = UIBaseScene.UIRoot.SceneObject.GetComponent<UIRoot>()!;
        TweenScale popping = FrontEndHarness.Find<TweenScale>("Window");
        // Confirms that the tap falls in the middle of the animation. A finished pop-up would make
        // the test pass without proving anything.
        Assert.InRange(popping.Factor, 0.01f, 0.9f);
        // The point is given in UI units and converted, because the simulated touch takes screen
        // coordinates.
        Vector2 close = root.UIToScreen(new Vector2(410, 232));

        InputSimulator.TouchDown(0, close);
        // A frame between press and release lets the interface see them as two separate events.
        game.Step();
        InputSimulator.TouchUp(0);
        game.Step();

        Assert.Null(FrontEndHarness.Open<UIAnnouncementController>());
    }

    [Fact]
    public void The_carousel_asking_for_an_event_the_list_lacks_opens_the_window_on_none()
    {
        using FrontEndHarness game = Lobby(s_events[..1]);
        // Closes the window that opened with the lobby, so the one found below was opened by the
        // carousel.
        game.Click("close");

        GameFacade.CurrentGameEventDispatcher!.DispatchEvent((uint)EventID.UI_LOBBYADS_SELECTED, [1]);
        game.Step();
        // With one event, index 1 is past the end: the window still opens, its single row stays
        // unselected, and the log names the missing index.
        Assert.Equal([false], Window().AnnounceCtrlList.Select(r => r.IsSelected));
        Assert.Contains("no event 1", game.Log.AllText, StringComparison.Ordinal);
    }
}
