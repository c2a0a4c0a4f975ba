/*
 * Exercises the UI scene and its controllers on a headless host: design height, visibility groups,
 * parent and child lifetimes, anchors, the popup queue and failed creation. The constructor builds
 * a root object and binds a scene to it, and the tests open controllers through that scene with
 * the Open and Child helpers. The controllers write their open, close and destroy hooks into one
 * static journal, which the tests compare with the expected order. The current scene and root are
 * static too, so setup and Dispose must reset this shared state.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Sorvel;

namespace Game.Tests.framework.ui;

[Collection("Scene")]
public sealed class UIBaseSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(1136, 640);
    private readonly SceneObject _rootObject = new("UIRoot");
    private readonly TestUIScene _scene = new();

    /// <summary>
    /// The journal is static and still holds entries from earlier tests, so it is cleared first.
    /// The UIRoot component must exist before Init, which looks for it and leaves the scene unbound
    /// when there is none.
    /// </summary>
    public UIBaseSceneTests()
    {
        JournalController.Journal.Clear();
        _rootObject.AddComponent<Platform.UI.UIRoot>();
        _scene.Init();
    }

    public void Dispose()
    {
        UIBaseScene.Instance = null;
        UIBaseScene.UIRoot = null;
        _host.Dispose();
    }

    /// <summary>
    /// Height is 1136 * height / width, but at least 640. For 2048x1536 that is 852; 1920x1080
    /// gives 639 and is raised to 640; 2272x1281 gives 640.5 and ends as 640.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, 852)]
    [InlineData(1920, 1080, 640)]
    [InlineData(2272, 1281, 640)]
    [InlineData(1136, 640, 640)]
    public void Design_height_keeps_1136_units_across_narrow_screens_and_640_up_on_wide_ones(int width, int height, int expected)
    {
        Assert.Equal(expected, UIBaseScene.DesignHeightFor(width, height));
        _host.Resize(width, height);
        // The root takes its height during a scene's Init, so a new scene is initialised after the
        // resize.
        new TestUIScene().Init();
        Assert.Equal(expected, _rootObject.GetComponent<Platform.UI.UIRoot>()!.ManualHeight);
    }

    [Fact]
    public void A_full_screen_view_measures_and_covers_the_ui_at_the_design_height()
    {
        _rootObject.AddComponent<Platform.UI.UICamera>();
        _host.Resize(2048, 1536);
        new TestUIScene().Init();
        JournalController c = Open<JournalController>();
        // The widget starts at 10x10 so that the later size check proves that creating the view
        // stretched it.
        Platform.UI.UIWidget widget = c.SceneObject.AddComponent<Platform.UI.UIWidget>();
        (widget.Width, widget.Height) = (10, 10);

        FullScreenView view = c.CreateView<FullScreenView>();

        Assert.Equal(new Vector2(1136, 852), view.WindowsSize);
        Assert.Same(c.Transform, view.Holder);
        Assert.Equal((1136f, 852f), (widget.Width, widget.Height));
    }

    [Fact]
    public void A_scene_without_a_root_stays_unbound()
    {
        // An inactive root is not found, so Init logs the error and the scene from the constructor
        // stays the current one.
        _rootObject.SetActive(false);
        using var log = new CapturedLog().ExpectErrors("Cannot find UI root");
        var orphan = new TestUIScene();
        orphan.Init();
        Assert.True(log.Has("Cannot find UI root"));
        Assert.Same(_scene, UIBaseScene.Instance);
    }

    /// <summary>
    /// Groups and the active mask are compared bit by bit: 33 is 32 + 1, so it matches 1, 32 and 33
    /// but shares no bit with 2. A controller with groups 0 stays visible under mask 2.
    /// </summary>
    [Theory]
    [InlineData(0u, 2u, true)]
    [InlineData(33u, 1u, true)]
    [InlineData(33u, 32u, true)]
    [InlineData(33u, 33u, true)]
    [InlineData(33u, 2u, false)]
    public void Group_membership_decides_visibility_at_each_switch(uint groups, uint activeGroup, bool visible)
    {
        JournalController c = Open<JournalController>();
        c.SetUIGroup(groups);
        _scene.SetActiveGroup(activeGroup);
        Assert.Equal(visible, c.IsVisible());
    }

    [Fact]
    public void Visibility_hook_runs_only_on_a_flip_and_a_hidden_controller_stays_hidden()
    {
        JournalController c = Open<JournalController>();
        c.SetUIGroup(1);
        _scene.SetActiveGroup(1);
        Assert.Equal(0, c.VisibilityChanges);
        // Mask 3 still contains bit 1, so nothing flips and the hook stays silent; mask 2 below
        // drops that bit and hides the controller.
        _scene.SetActiveGroup(3);
        Assert.Equal(0, c.VisibilityChanges);
        _scene.SetActiveGroup(2);
        Assert.Equal(1, c.VisibilityChanges);
        _scene.SetActiveGroup(2);
        Assert.Equal(1, c.VisibilityChanges);
        c.Hide();
        // The group would allow the controller again, but the explicit Hide still holds, so the
        // count stays at 1 until Show.
        _scene.SetActiveGroup(1);
        Assert.False(c.IsVisible());
        Assert.Equal(1, c.VisibilityChanges);
        c.Show();
        Assert.True(c.IsVisible());
        Assert.Equal(2, c.VisibilityChanges);
    }

    [Fact]
    public void Grouping_after_the_last_switch_waits_for_the_mask_to_change_and_previous_returns()
    {
        _scene.SetActiveGroup(1);
        JournalController c = Open<JournalController>();
        c.SetUIGroup(4);
        // Setting the mask it already has does nothing, so the controller in group 4 stays visible
        // although 4 & 1 is 0. Its group takes effect once the mask really changes.
        _scene.SetActiveGroup(1);
        Assert.True(c.IsVisible());
        _scene.SetActiveGroup(4);
        // Current and previous swap: 1 becomes active again and 4 becomes the previous mask, which
        // hides the controller.
        _scene.SetPreviousActiveGroup();
        Assert.Equal(1u, _scene.CurActiveGroup);
        Assert.Equal(4u, _scene.PreviousActiveGroup);
        Assert.False(c.IsVisible());
    }

    [Fact]
    public void Closing_a_parent_closes_and_destroys_its_children_first()
    {
        ParentController parent = Open<ParentController>("p");
        ChildController a = Child<ChildController>(parent, "a");
        ChildController b = Child<ChildController>(parent, "b");
        Assert.Same(parent, a.ParentController);
        // Drops the three open entries so that the journal holds the closing sequence alone.
        JournalController.Journal.Clear();

        parent.Close();

        // Closing runs in two passes, children before parent in both: all close hooks finish
        // before the first destroy hook.
        Assert.Equal(["close a", "close b", "close p", "destroy a", "destroy b", "destroy p"], JournalController.Journal);
        Assert.Empty(_scene.Controllers);
        // The scene objects are checked after a host step, not straight after Close.
        _host.Step();
        Assert.True(parent.SceneObject.IsDestroyed && a.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_child_closed_by_itself_leaves_its_parent_and_scene_destroy_skips_close()
    {
        ParentController parent = Open<ParentController>("p");
        ChildController a = Child<ChildController>(parent, "a");
        ChildController b = Child<ChildController>(parent, "b");
        a.Close();
        Assert.DoesNotContain(a, parent.ChildControllers!);
        JournalController.Journal.Clear();

        _scene.Destory();

        // Child a was destroyed by its own Close and has left the parent's list, so it does not
        // appear a second time.
        Assert.Equal(["destroy b", "destroy p"], JournalController.Journal);
    }

    [Fact]
    public void Children_open_and_close_without_any_current_scene()
    {
        UIBaseScene.Instance = null;
        // CreateUI makes the parent without opening it, which is why the journal has no open entry
        // for it.
        ParentController parent = UIBaseScene.CreateUI<ParentController>()!;
        ChildController child = Child<ChildController>(parent, "c");
        Assert.True(child.IsOpened);
        child.Close();
        Assert.Equal(["open c", "close c", "destroy c"], JournalController.Journal);
        Assert.Empty(parent.ChildControllers!);
    }

    [Fact]
    public void Anchored_opening_places_under_the_child_named_after_the_anchor()
    {
        var topRight = new SceneObject("TopRight");
        topRight.Transform.SetParent(_rootObject.Transform);
        JournalController c = _scene.OpenUI<JournalController>(_rootObject.Transform, new Vector3(5, 6, 0), EUIAnchor.TopRight, false, false)!;
        Assert.Same(topRight.Transform, c.Transform.Parent);
        Assert.Equal(new Vector3(5, 6, 0), c.Transform.LocalPosition);
        // The root has no child named Bottom, so the controller falls back to the given parent
        // itself.
        JournalController d = _scene.OpenUI<JournalController>(_rootObject.Transform, Vector3.Zero, EUIAnchor.Bottom, false, false)!;
        Assert.Same(_rootObject.Transform, d.Transform.Parent);
    }

    [Fact]
    public void Queued_popups_open_one_at_a_time_and_a_waiting_one_can_be_withdrawn()
    {
        PopupController first = Open<PopupController>("1", queued: true);
        PopupController second = Open<PopupController>("2", queued: true);
        PopupController third = Open<PopupController>("3", queued: true);
        Assert.Equal(["open 1"], JournalController.Journal);
        Assert.False(second.IsOpened);

        // Closing a popup that is still waiting takes it out of the queue; the first one is still
        // open, so the third must not start yet.
        second.Close();
        Assert.True(first.IsOpened);
        Assert.DoesNotContain("open 3", JournalController.Journal);

        first.Close();
        Assert.True(third.IsOpened);
        Assert.False(second.IsOpened);
        // The open popup stays in the queue while it is shown, so the list holds the third one
        // rather than being empty.
        Assert.Equal([third], _scene.QueuedControllers);
    }

    [Fact]
    public void Creating_a_controller_reports_a_missing_asset_id_method_or_asset()
    {
        using var log = new CapturedLog().ExpectErrors("GetResourceID is not defined in controller: ", "no resource mapping found: ", "cannot find resource of: ", "empty ui ");
        // Both failures return null and register nothing with the scene: the first class has no
        // GetResourceID method, the second names an id that cannot be loaded.
        Assert.Null(_scene.OpenUI<NoIdController>(_rootObject.Transform, false, false));
        Assert.True(log.Has("GetResourceID is not defined in controller: " + typeof(NoIdController).FullName));
        Assert.Null(_scene.OpenUI<MissingAssetController>(_rootObject.Transform, false, false));
        Assert.True(log.Has("cannot find resource of: " + new ResourceID(0xFFFFFF0u)));
        Assert.Empty(_scene.Controllers);

        // An INVALID id is no failure: the controller gets an empty object named after its full
        // type name, and a log line says so.
        JournalController empty = UIBaseScene.CreateUI<JournalController>()!;
        Assert.Equal(typeof(JournalController).FullName, empty.Name);
        Assert.True(log.Has("empty ui "));
    }

    private T Open<T>(string label = "", bool queued = false) where T : JournalController, new()
    {
        // The label must be set before the controller is made, because its OnUIInit takes
        // NextLabel and blanks it for the one after.
        JournalController.NextLabel = label;
        return _scene.OpenUI<T>(_rootObject.Transform, false, queued)!;
    }

    private static T Child<T>(UIBaseController parent, string label) where T : JournalController, new()
    {
        JournalController.NextLabel = label;
        return parent.OpenChildController<T>(parent.Transform, Vector3.Zero, EUIAnchor.None)!;
    }

    private sealed class FullScreenView : UIBaseView
    {
        public FullScreenView() => FullScreenUI = true;

        public Transform? Holder { get; private set; }

        protected override void OnInit(Transform holder) => Holder = holder;
    }
}
