/*
 * Gives each test a headless scene with English texts, a UIRoot and an initialised
 * UIFrontEndScene, opens boxes through that scene and inspects the object tree under the root.
 * Parts are looked up by path, buttons are pressed by calling Click, and HeadlessHost.Step runs
 * frames where destruction, a tween or layout has to catch up. The scene instance, the facade
 * implementation, the data folder and the save-failed action are shared by the whole process, so
 * the constructor and Dispose set and clear them around each test. The gradient and item colour
 * tests only call static helpers.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend;

/// <summary>The base scene's shared message box and waiting indicator, the box's layouts by style, and the click hook.</summary>
[Collection("Scene")]
public sealed class MessageBoxTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = new() { ContinueAfterComponentException = false };
    private readonly GameLayouts _layouts = new();
    private readonly UIFrontEndScene _scene = new();

    public MessageBoxTests()
    {
        // Redirected before anything else runs, so that whatever the set-up or a test saves lands
        // in the temporary folder.
        AppPaths.OverrideDataFolder(_folder.Path);
        LocManager.instance.Init(new LocGlobalComponent(), LocLang.English);
        LocManager.instance.AddTranslation(AssetStore.BuiltIn.Load<TextAsset>(StartupServices.LOC_GAME_PATH)!.Text);
        new SceneObject("UIRoot").AddComponent<UIRoot>();
        // Emptied just before Init, so an action that a test finds here later was put there by the
        // scene and not left over from an earlier test.
        GameFacade.LocalSavedData.SaveFailedAction = null;
        _scene.Init();
    }

    public void Dispose()
    {
        // The scene is taken down while its host still exists, and the temporary folder is deleted
        // only after the data path no longer points into it.
        _scene.Destory();
        UIBaseScene.Instance = null;
        UIGlobalFacade.SetImpl(null);
        _host.Dispose();
        _layouts.Dispose();
        AppPaths.OverrideDataFolder(null);
        _folder.Dispose();
    }

    /// <summary>
    /// Searches inactive objects too, so a hidden box still counts as open; the filter leaves out a
    /// box that is destroyed but can still be found in the tree.
    /// </summary>
    private static UIPopupMessageBoxController[] OpenBoxes() =>
        [.. UIBaseScene.UIRoot!.SceneObject.GetComponentsInChildren<UIPopupMessageBoxController>(includeInactive: true).Where(b => !b.IsDestroyed)];

    /// <summary>
    /// The path is relative to the box's window. A wrong path makes Find return null, and the test
    /// then stops with a null reference instead of a failed assertion.
    /// </summary>
    private static T Part<T>(Component box, string path) where T : Component =>
        box.SceneObject.Transform.Find("MainWidget/Window/" + path)!.SceneObject.GetComponent<T>()!;

    private static string Text(Component box) => string.Join("\n", box.GetComponentInChildren<UITextList>(includeInactive: true)!.Paragraphs);

    /// <summary>
    /// Reads the first panel at or below the box. A box that hides instead of closing shows it
    /// here: 0 when hidden, 1 when shown.
    /// </summary>
    private static float Alpha(Component box) => box.GetComponentInChildren<UIPanel>(includeInactive: true)!.Alpha;

    [Fact]
    public void Standard_boxes_share_one_open_box_until_OK_closes_it_and_the_next_is_new()
    {
        _scene.ShowStandardMessageBox("first", UIPopupMessageBoxController.EStandardMessageBoxType.Info);
        UIPopupMessageBoxController first = Assert.Single(OpenBoxes());
        // Checked without stepping a frame: the box must be fully opaque at once, not after a
        // fade.
        Assert.Equal(0f, Alpha(first) - 1f);
        Assert.Equal("Information", Part<UILabel>(first, "Title").Text);

        // The first box is still open, so the second message must replace its text, title and
        // buttons in place instead of stacking another box.
        _scene.ShowStandardMessageBox("second", UIPopupMessageBoxController.EStandardMessageBoxType.Error);
        Assert.Same(first, Assert.Single(OpenBoxes()));
        Assert.Equal("second", Text(first));
        Assert.Equal("Error", Part<UILabel>(first, "Title").Text);
        Assert.Equal(UIPopupMessageBoxController.EButtonStyle.OKOnly, first.ButtonStyle);

        // No frame runs between the click and the next request. The closing box must therefore not
        // be picked up again for the network error, even though its removal is checked only after
        // the step.
        Part<UIButton>(first, "BtnOKGO/BtnOK").Click();
        _scene.ShowNetworkErrorMessageBox();
        _host.Step();
        Assert.True(first.IsDestroyed);
        UIPopupMessageBoxController next = Assert.Single(OpenBoxes());
        Assert.NotSame(first, next);
        Assert.Equal(LocManager.instance.DoLoc("TXT_COMMON_NETWORKERROR"), Text(next));
    }

    [Fact]
    public void The_rule_under_the_title_shows_only_under_a_title()
    {
        _scene.ShowStandardMessageBox("first", UIPopupMessageBoxController.EStandardMessageBoxType.Info);
        UIPopupMessageBoxController box = Assert.Single(OpenBoxes());
        Assert.True(Part<UISprite>(box, "HeaderRule").SceneObject.ActiveSelf);

        // Shows the same box again with an empty title, so the rule has to be switched off on an
        // instance where it was on.
        box.ShowMessageBox(new UIPopupMessageBoxController.MessageBoxInfo { Title = "", Info = "no title", ButtonStyle = UIPopupMessageBoxController.EButtonStyle.OKOnly });
        Assert.False(Part<UISprite>(box, "HeaderRule").SceneObject.ActiveSelf);

        // A title must bring the rule back, which shows that its state is worked out on every show
        // and not just once.
        box.ShowMessageBox("Quit", "again", UIPopupMessageBoxController.EButtonStyle.OKCancel, null, null);
        Assert.True(Part<UISprite>(box, "HeaderRule").SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_backdrop_fades_in_to_a_dim_that_leaves_the_game_visible_behind_the_box()
    {
        _scene.ShowStandardMessageBox("dim", UIPopupMessageBoxController.EStandardMessageBoxType.Info);
        UIPopupMessageBoxController box = Assert.Single(OpenBoxes());

        // Gives the fade 60 frames to settle; the range below applies to the end value, not to a
        // point on the way.
        _host.Step(60);

        UISprite backdrop = box.SceneObject.Transform.Find("MainWidget/BgTweenAlpha")!.SceneObject.GetComponent<UISprite>()!;
        Assert.InRange(backdrop.FinalAlpha, 0.5f, 0.75f);
    }

    [Fact]
    public void A_hide_only_box_survives_OK_and_Cancel_and_calls_each_callback_once()
    {
        // Opens a box directly instead of through ShowStandardMessageBox, so the test can choose
        // how it closes.
        UIPopupMessageBoxController box = _scene.OpenUI<UIPopupMessageBoxController>(UIBaseScene.UIRoot, false, false)!;
        // With true the box hides on a button press and stays alive, which the IsDestroyed and
        // alpha checks below rely on.
        box.SetCloseMethod(true);
        var calls = new List<string>();

        box.ShowMessageBox("title", "info", UIPopupMessageBoxController.EButtonStyle.OKCancel, () => calls.Add("ok"), () => calls.Add("cancel"));
        Part<UIButton>(box, "BtnOKGO/BtnOK").Click();
        // The second click reaches a box that is already hidden, and must not add a second "ok" to
        // the list.
        Part<UIButton>(box, "BtnOKGO/BtnOK").Click();
        Assert.False(box.IsDestroyed);
        Assert.Equal(0f, Alpha(box));

        // Showing the box again makes it visible and arms the callbacks afresh, so one more call
        // may be recorded.
        box.ShowMessageBox("title", "again", UIPopupMessageBoxController.EButtonStyle.OKCancel, () => calls.Add("ok"), () => calls.Add("cancel"));
        Assert.Equal(1f, Alpha(box));
        // Close and Cancel are pressed in turn but may add only one "cancel" between them, as the
        // whole list must end up as "ok", "cancel".
        Part<UIButton>(box, "BtnCloseGO/BtnClose").Click();
        Part<UIButton>(box, "BtnCancelGO/BtnCancel").Click();

        Assert.Equal(["ok", "cancel"], calls);
        Assert.False(box.IsDestroyed);
    }

    // Where each style puts its buttons and the text area's bottom, as the window's own offsets: the anchors must really
    // move the touch plates (a lone OK in the middle), not only carry the numbers.
    [Theory]
    [InlineData(UIPopupMessageBoxController.EButtonStyle.OKCancel, false, true, true, true, -13f, 213f, 95f)]
    [InlineData(UIPopupMessageBoxController.EButtonStyle.OKCancel, true, false, true, true, -13f, 213f, 95f)]
    [InlineData(UIPopupMessageBoxController.EButtonStyle.OKOnly, false, false, true, false, -113f, 114f, 95f)]
    [InlineData(UIPopupMessageBoxController.EButtonStyle.None, false, false, false, false, -13f, 213f, 30f)]
    public void Each_style_shows_its_buttons_and_places_them(
        UIPopupMessageBoxController.EButtonStyle style, bool noClose, bool close, bool ok, bool cancel, float okLeft, float okRight, float textBottom)
    {
        UIPopupMessageBoxController box = _scene.OpenUI<UIPopupMessageBoxController>(UIBaseScene.UIRoot, false, false)!;
        box.ShowMessageBox(new UIPopupMessageBoxController.MessageBoxInfo { Title = "t", Info = "i", ButtonStyle = style, NoCloseButton = noClose });
        _host.Step(10); // past the pop-up's scale

        // NoCloseButton alone does not decide the close button: OKOnly and None hide it although
        // noClose is false, and OKCancel shows it unless noClose is true.
        Assert.Equal(
            (close, ok, cancel),
            (box.SceneObject.Transform.Find("MainWidget/Window/BtnCloseGO")!.SceneObject.ActiveSelf,
             box.SceneObject.Transform.Find("MainWidget/Window/BtnOKGO")!.SceneObject.ActiveSelf,
             box.SceneObject.Transform.Find("MainWidget/Window/BtnCancelGO")!.SceneObject.ActiveSelf));
        UIRect window = box.SceneObject.Transform.Find("MainWidget/Window")!.SceneObject.GetComponent<UISprite>()!.RootRect;
        // Offsets are taken from the window's middle, so the expected numbers do not depend on
        // where the window sits on the screen.
        float centre = (window.Left + window.Right) / 2;
        UIRect okSlot = Part<UISprite>(box, "BtnOKGO/BtnOKSprite").RootRect;
        UIRect okPlate = Part<UISprite>(box, "BtnOKGO/BtnOK").RootRect;
        // A lone OK runs from -113 to 114, centred to within half a unit; beside Cancel it runs
        // from -13 to 213, right of the middle. The None row is checked as well, so the slot must
        // have its place even while the button is hidden.
        Assert.Equal((okLeft, okRight), (okSlot.Left - centre, okSlot.Right - centre));
        Assert.True(okPlate.Left > okSlot.Left && okPlate.Right < okSlot.Right, "the OK plate leaves its slot");
        // The text area ends 95 above the window's bottom when there is a button row and 30 above
        // it for None, where no row needs the space.
        Assert.Equal(textBottom, Part<UISprite>(box, "TextArea").RootRect.Bottom - window.Bottom, 3);
        // Compared only when Cancel is shown. Cancel lies on the left, so its right edge must stay
        // short of the OK plate's left edge.
        if (cancel)
            Assert.True(Part<UISprite>(box, "BtnCancelGO/BtnCancel").RootRect.Right < okPlate.Left, "Cancel and OK overlap");
    }

    [Fact]
    public void A_failed_save_shows_the_error_box()
    {
        // Calls the hook directly, with no real save. The constructor had set it to null before
        // Init, so this works only if Init attached the error box.
        GameFacade.LocalSavedData.SaveFailedAction!.Invoke();

        UIPopupMessageBoxController box = Assert.Single(OpenBoxes());
        Assert.Equal(LocManager.instance.DoLoc("TXT_SAVEDATA_ERR_SAVEFAILED"), Text(box));
    }

    [Fact]
    public void The_waiting_indicator_is_made_once_and_only_shown_or_hidden()
    {
        // Hiding before anything was shown must not create the indicator; the search includes
        // inactive objects, so a hidden one would be found.
        _scene.ShowWaitingUI(false);
        Assert.Null(UIBaseScene.UIRoot!.SceneObject.GetComponentInChildren<UIWaitingForRequestController>(includeInactive: true));

        _scene.ShowWaitingUI(true);
        UIWaitingForRequestController waiting = UIBaseScene.UIRoot.SceneObject.GetComponentInChildren<UIWaitingForRequestController>(includeInactive: true)!;
        Assert.True(waiting.IsVisible());
        _scene.ShowWaitingUI(false);
        Assert.False(waiting.IsVisible());
        _scene.ShowWaitingUI(true);
        // The same object after show, hide and show proves that hiding keeps the indicator for
        // reuse.
        Assert.Same(waiting, UIBaseScene.UIRoot.SceneObject.GetComponentInChildren<UIWaitingForRequestController>(includeInactive: true));
        Assert.True(waiting.IsVisible());
    }

    [Fact]
    public void A_click_reports_its_sound_before_the_handlers_run()
    {
        // The sound recorder and the click handler write into one list, so their order in it is
        // the order in which they ran.
        var journal = new List<string>();
        UIGlobalFacade.SetImpl(new RecordingSounds(journal));
        UIButton button = new SceneObject("Button").AddComponent<UIButton>();
        button.soundID = 42;
        button.OnClick.Add(() => journal.Add("handler"));

        button.Click();

        Assert.Equal(["sound 42", "handler"], journal);
    }

    /// <summary>
    /// With a maximum of 10, value 0 is red, 5 is yellow and 10 is green, while -1 and 11 are held
    /// at the nearer end. A maximum of 0 or 1 gives green even for value 0, so those rows guard a
    /// separate case from the plain ratio.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, 0)]
    [InlineData(10, 0, 1, 0, 0)]
    [InlineData(10, -1, 1, 0, 0)]
    [InlineData(10, 5, 1, 235f / 255f, 4f / 255f)]
    [InlineData(10, 10, 0, 1, 0)]
    [InlineData(10, 11, 0, 1, 0)]
    [InlineData(1, 0, 0, 1, 0)]
    public void The_gradient_runs_from_red_through_yellow_to_green(int max, int value, float r, float g, float b)
    {
        Platform.Rendering.Color c = UIUtils.GetGradientLerpColorByRatio(max, value);
        Assert.Equal(new Vector4(r, g, b, 1), new Vector4(c.R, c.G, c.B, c.A));
    }

    /// <summary>
    /// Levels 0 and 1 share a colour and 2 has its own; 9 gets the colour of 3, so a level beyond
    /// the highest listed still resolves.
    /// </summary>
    [Theory]
    [InlineData(0, 0xFF57E29Cu)]
    [InlineData(1, 0xFF57E29Cu)]
    [InlineData(2, 0xFF4D9FECu)]
    [InlineData(3, 0xFFAF64D5u)]
    [InlineData(9, 0xFFAF64D5u)]
    public void Item_levels_have_their_colours(int level, uint argb) =>
        Assert.Equal(Ovik.TColorUtil.UIntToColor(argb), UIUtils.GetColorByItemLevel(level));

    private sealed class RecordingSounds(List<string> journal) : UIGlobalFacadeInterface
    {
        public void PlayButtonClickSound(int soundID) => journal.Add("sound " + soundID);
    }
}
