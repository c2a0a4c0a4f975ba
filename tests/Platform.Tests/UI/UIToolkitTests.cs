/*
 * Exercises the interactive widgets, tweens and layout components on a headless host. Each test
 * builds a small scene through the fixture, sends simulated touches, keys or time steps, and
 * compares widget state, geometry or the callbacks it recorded. The screen spans -568 to 568 by
 * -320 to 320 UI units with the origin at the centre and y up, and the expected numbers follow
 * from that. Simulated input is acted on when the host steps. UICamera and the input simulator are
 * static, and the shared collection keeps these tests from running in parallel with others in it.
 */
using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection("Scene")]
public sealed class UIToolkitTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Hit_tests_take_the_topmost_touchable_widget_and_nothing_else()
    {
        // Covers the whole screen but is never made touchable, so a null result at a bare point
        // shows that such widgets are passed over.
        _ui.Add<UISprite>("Backdrop", Vector2.Zero, new Vector2(2000, 2000));
        UISprite button = _ui.Add<UISprite>("Button", new Vector2(100, 0), new Vector2(100, 100), depth: 1);
        button.SceneObject.AddComponent<UIButton>();
        _ui.Add<UILabel>("Caption", new Vector2(100, 0), new Vector2(100, 100), depth: 5).Text = "OK";
        // Touchable and in front of the button by depth, yet an alpha of 0 keeps it out of the hit
        // test.
        UIWidget invisible = _ui.Add<UIWidget>("Invisible", new Vector2(100, 0), new Vector2(100, 100), depth: 9);
        invisible.Touchable = true;
        invisible.Alpha = 0;

        var clipObject = new SceneObject("Clip");
        clipObject.Transform.SetParent(_ui.RootObject.Transform);
        UIPanel clip = clipObject.AddComponent<UIPanel>();
        clip.Clipping = true;
        // Centre and size: the visible part runs from y -50 to 50, while the hidden sprite runs
        // from 80 to 160, wholly outside it.
        clip.ClipRegion = new Vector4(-300, 0, 100, 100);
        _ui.Add<UISprite>("Hidden", new Vector2(-300, 120), new Vector2(80, 80), parent: clipObject.Transform).Touchable = true;

        var overlay = new SceneObject("Overlay");
        overlay.Transform.SetParent(_ui.RootObject.Transform);
        overlay.AddComponent<UIPanel>().Depth = 10;
        // Its own depth of -100 is far below the button's 1, but the depth of its panel counts
        // first. It covers x 130 to 150 inside the button's 50 to 150, so x 80 meets only the
        // button and x 140 meets both.
        UISprite high = _ui.Add<UISprite>("High", new Vector2(140, 0), new Vector2(20, 20), depth: -100, parent: overlay.Transform);
        high.Touchable = true;

        Assert.Same(button, UICamera.Raycast(_ui.Screen(new Vector2(80, 0))));
        Assert.Same(high, UICamera.Raycast(_ui.Screen(new Vector2(140, 0))));
        Assert.Null(UICamera.Raycast(_ui.Screen(new Vector2(-400, 200))));
        Assert.Null(UICamera.Raycast(_ui.Screen(new Vector2(-300, 120))));
        Assert.False(UICamera.IsOverUI(_ui.Screen(new Vector2(-500, -200))));

        // The sprite took touches only through its button, so disabling the button leaves nothing
        // to hit at this point.
        button.SceneObject.GetComponent<UIButton>()!.Enabled = false;
        Assert.Null(UICamera.Raycast(_ui.Screen(new Vector2(80, 0))));
    }

    [Fact]
    public void A_tap_clicks_while_a_drag_scrolls_the_list_instead()
    {
        var listObject = new SceneObject("List");
        listObject.Transform.SetParent(_ui.RootObject.Transform);
        UIPanel panel = listObject.AddComponent<UIPanel>();
        panel.Clipping = true;
        panel.ClipRegion = new Vector4(0, 0, 300, 200);
        UIScrollView view = listObject.AddComponent<UIScrollView>();
        // With the limit on, a 60-unit row in a 200-unit panel could be pulled back after the
        // drag; without it the list keeps the full 50 units.
        view.RestrictWithinPanel = false;
        UISprite row = _ui.Add<UISprite>("Row", Vector2.Zero, new Vector2(300, 60), parent: listObject.Transform);
        UIButton button = row.SceneObject.AddComponent<UIButton>();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        _ui.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);

        // The drag starts on the button, so both the button and the scroll view could claim it;
        // the click count has to stay at 1.
        _ui.Drag(Vector2.Zero, new Vector2(0, 50));
        Assert.Equal(1, clicks);
        Assert.Equal(50f, listObject.Transform.LocalPosition.Y, 3);
        // The offset is the negative of the list's own move: 50 + (-50) leaves the clip's centre
        // at 0 on the screen.
        Assert.Equal(-50f, panel.ClipOffset.Y, 3);

        // The clip stays on screen while the content moves under it.
        Assert.Equal(0f, panel.ClipRootRect.Center.Y, 3);
    }

    [Fact]
    public void Nothing_under_the_error_screen_takes_a_tap()
    {
        UISprite sprite = _ui.Add<UISprite>("Play", Vector2.Zero, new Vector2(100, 100));
        int clicks = 0;
        sprite.SceneObject.AddComponent<UIButton>().OnClick.Add(() => clicks++);
        // Showing the screen logs an error, which is declared here as expected.
        using var log = new CapturedLog().ExpectErrors("the installation is damaged, reinstall: ");
        Platform.Hosting.ErrorScreen.ShowDamagedInstallation("font UI/Fonts/Gone");

        _ui.Tap(Vector2.Zero);
        Platform.Hosting.ErrorScreen.Dismiss();

        Assert.Equal(0, clicks);
        // The same tap counts once the screen is gone, which proves that the earlier zero came
        // from the screen and not from a button that doesn't work.
        _ui.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_colours_follow_hover_press_and_disabled_state()
    {
        UISprite sprite = _ui.Add<UISprite>("Button", Vector2.Zero, new Vector2(100, 100));
        // Set before the button is added; this is the colour the sprite has to return to after a
        // hover and after a press.
        sprite.Color = Color.Blue;
        UIButton button = sprite.SceneObject.AddComponent<UIButton>();
        var presses = new List<bool>();
        button.OnPressChanged.Add(presses.Add);

        // A pointer hovers without pressing. The sprite spans -50 to 50, so moving to x 400 leaves
        // it.
        InputSimulator.Pointer(_ui.Screen(Vector2.Zero));
        _ui.Host.Step();
        Assert.Equal(button.HoverColor, sprite.Color);
        InputSimulator.Pointer(_ui.Screen(new Vector2(400, 0)));
        _ui.Host.Step();
        Assert.Equal(Color.Blue, sprite.Color);

        InputSimulator.TouchDown(0, _ui.Screen(Vector2.Zero));
        _ui.Host.Step();
        Assert.Equal(button.PressedColor, sprite.Color);
        // Sliding off before lifting must still end the press: the button reports one true and one
        // false, and the colour goes back to normal.
        InputSimulator.TouchMove(0, _ui.Screen(new Vector2(400, 0)));
        _ui.Host.Step();
        InputSimulator.TouchUp(0);
        _ui.Host.Step();
        Assert.Equal([true, false], presses);
        Assert.Equal(Color.Blue, sprite.Color);

        button.IsEnabled = false;
        // The disabled colour is there at once, with no step in between. The tap that follows must
        // leave the two earlier press reports as they are.
        Assert.Equal(button.DisabledColor, sprite.Color);
        _ui.Tap(Vector2.Zero);
        Assert.Equal(2, presses.Count);
    }

    [Fact]
    public void Without_a_pointer_nothing_is_hovered_until_one_is_placed()
    {
        // Larger than the screen, so whatever position might be assumed for a missing pointer
        // would fall on the button and show up as a hover.
        UISprite sprite = _ui.Add<UISprite>("Backdrop", Vector2.Zero, new Vector2(4000, 4000));
        sprite.Color = Color.Blue;
        UIButton button = sprite.SceneObject.AddComponent<UIButton>();

        _ui.Tap(Vector2.Zero);
        // A few frames after the tap, the place last touched still mustn't count as a hovering
        // pointer.
        _ui.Host.Step(3);
        Assert.Null(UICamera.HoveredObject);
        Assert.Equal(Color.Blue, sprite.Color);

        InputSimulator.Pointer(_ui.Screen(Vector2.Zero));
        _ui.Host.Step();
        Assert.Same(sprite.SceneObject, UICamera.HoveredObject);
        Assert.Equal(button.HoverColor, sprite.Color);
    }

    [Fact]
    public void Toggles_report_their_start_and_act_as_radio_buttons_in_a_group()
    {
        var seen = new List<string>();
        UIToggle a = Toggle("A", new Vector2(-100, 0), startsActive: true, seen);
        UIToggle b = Toggle("B", new Vector2(100, 0), startsActive: false, seen);
        // The first step delivers the starting values, for the toggle that starts off as well, in
        // the order the toggles were made.
        _ui.Host.Step();
        Assert.Equal(["A True initial", "B False initial"], seen);
        seen.Clear();

        _ui.Tap(new Vector2(100, 0));
        Assert.True(b.Value);
        Assert.False(a.Value);
        // The toggle that loses its place in the group reports before the one that takes it, so a
        // listener hears "off" first.
        Assert.Equal(["A False", "B True"], seen);

        // Tapping the active toggle again doesn't switch it off; the group keeps one active
        // member.
        _ui.Tap(new Vector2(100, 0));
        Assert.True(b.Value);
        Assert.Same(b, UIToggle.GetActiveToggle(1));
    }

    [Fact]
    public void Sliders_take_the_finger_position_and_bars_show_the_value()
    {
        UISprite back = _ui.Add<UISprite>("Slider", Vector2.Zero, new Vector2(200, 20));
        UISlider slider = back.SceneObject.AddComponent<UISlider>();
        UISprite fill = _ui.Add<UISprite>("Fill", Vector2.Zero, new Vector2(200, 20), depth: 1, parent: back.Transform);
        fill.Type = UISprite.SpriteType.Filled;
        // The bar finds its fill sprite by the child's name.
        slider.Foreground = "Fill";
        // Lies outside the slider's range of 0 to 1, so a callback that never runs can't pass for
        // a value.
        float reported = -1;
        slider.OnChange.Add(v => reported = v);

        _ui.Tap(new Vector2(50, 0));
        // The slider spans x -100 to 100, so a finger at 50 gives (50 + 100) / 200 = 0.75.
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.75f, reported, 3);
        Assert.Equal(0.75f, fill.FillAmount, 3);

        // The finger ends 200 units beyond the left edge. The slider keeps following it outside
        // its own rectangle, and the value stops at 0 instead of going negative.
        _ui.Drag(new Vector2(50, 0), new Vector2(-300, 0));
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Anchors_follow_the_screen_and_screen_anchors_pin_to_corners()
    {
        UISprite frame = _ui.Add<UISprite>("Frame", Vector2.Zero, new Vector2(10, 10));
        // The offsets go left, bottom, right, top, each from the matching edge of the root: -568 +
        // 10, -320 + 20, 568 - 10 and 320 - 20.
        frame.SetAnchor(_ui.RootObject.Transform, 10, 20, -10, -20);
        Assert.Equal(new UIRect(-558, -300, 558, 300), frame.RootRect);

        var corner = new SceneObject("TopRight");
        corner.Transform.SetParent(_ui.RootObject.Transform);
        corner.AddComponent<UIScreenAnchor>().Side = UIScreenAnchor.ScreenSide.TopRight;
        _ui.Host.Resize(2048, 1536);
        _ui.Root.ManualHeight = 852;
        _ui.Host.Step();
        // There are 1536 / 852 pixels to a unit, so the width comes to 1136 units, the same as
        // before the resize. Only the height changes, which puts the top corner at 852 / 2 = 426.
        float width = 2048 / (1536 / 852f);
        Assert.Equal((width / 2) - 10, frame.RootRect.Right, 2);
        Assert.Equal(width / 2, corner.Transform.LocalPosition.X, 2);
        Assert.Equal(426f, corner.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Anchored_widgets_in_a_window_that_pops_up_scaled_end_at_their_own_sizes()
    {
        UISprite window = _ui.Add<UISprite>("Window", Vector2.Zero, new Vector2(600, 340));
        // One side pinned on each axis: the other keeps the size the widget has.
        UISprite corner = _ui.Add<UISprite>("Corner", Vector2.Zero, new Vector2(120, 40), parent: window.Transform);
        (corner.LeftAnchor, corner.BottomAnchor) = (new UIAnchorSide { Target = "parent", Absolute = 30 }, new UIAnchorSide { Target = "parent", Absolute = 20 });
        // Every side pinned: the well fills the window inset by 30.
        UISprite well = _ui.Add<UISprite>("Well", Vector2.Zero, new Vector2(10, 10), parent: window.Transform);
        well.SetAnchor(window.Transform, 30, 30, -30, -30);

        // Scale 0 is the hard case: the window has no extent there, so that frame only has to
        // leave the widgets able to recover. At 0.1 the window is 60 units wide and the two insets
        // of 30 use it up, giving 0; at 0.4 the well is 240 - 60 = 180.
        foreach (float scale in new[] { 0f, 0.1f, 0.4f, 0.7f, 0.9f })
        {
            window.Transform.LocalScale = new Vector3(scale, scale, 1);
            _ui.Host.Step();
            // The inset is in UI units whatever the window's scale.
            if (scale >= 0.1f)
                Assert.Equal((600 * scale) - 60, well.RootRect.Width, 2);
        }

        window.Transform.LocalScale = Vector3.One;
        _ui.Host.Step();
        // The free sides must come out at the size first given, untouched by the frames at small
        // scales.
        Assert.Equal(new Vector2(120, 40), corner.Dimensions);
        // The window spans -300 to 300 and -170 to 170. Left is -300 + 30 and bottom -170 + 20;
        // adding 120 and 40 gives the right and top sides.
        Assert.Equal(new UIRect(-270, -150, -150, -110), corner.RootRect);
        Assert.Equal(new UIRect(-270, -140, 270, 140), well.RootRect);
    }

    [Fact]
    public void A_recycled_list_moves_rows_to_the_far_end_and_keeps_to_its_index_range()
    {
        var listObject = new SceneObject("List");
        listObject.Transform.SetParent(_ui.RootObject.Transform);
        UIPanel panel = listObject.AddComponent<UIPanel>();
        panel.Clipping = true;
        // The view is 150 units high, room for three rows of 50, while five row objects exist, so
        // there are spare ones to move round.
        panel.ClipRegion = new Vector4(0, -75, 300, 150);
        UIScrollView view = listObject.AddComponent<UIScrollView>();
        var content = new SceneObject("Content");
        content.Transform.SetParent(listObject.Transform);
        UIWrapContent wrap = content.AddComponent<UIWrapContent>();
        (wrap.ItemSize, wrap.MinIndex, wrap.MaxIndex) = (50, 0, 9);
        var shown = new Dictionary<string, int>();
        // Keyed by row object, so a recycled row overwrites its former index and the values are
        // the indices the list holds now.
        wrap.OnInitializeItem = (row, _, real) => shown[row.Name] = real;
        for (int i = 0; i < 5; i++)
            _ui.Add<UISprite>($"Row{i}", Vector2.Zero, new Vector2(300, 48), parent: content.Transform);
        _ui.Host.Step();
        Assert.Equal([0, 1, 2, 3, 4], shown.Values.Order());

        // Moves the content up by four rows. Rows that leave at the top come back below with new
        // indices, and the callback has run by the time the call returns.
        view.MoveRelative(new Vector2(0, 200));
        Assert.Contains(5, shown.Values);
        Assert.Contains(6, shown.Values);
        Assert.DoesNotContain(0, shown.Values);

        // Adds 20 rows' worth of movement, far past the last index. After the view is pulled back
        // the highest index must be exactly 9: not beyond the range, and not short of its end.
        view.MoveRelative(new Vector2(0, 1000));
        view.RestrictWithinBounds();
        Assert.True(shown.Values.Max() <= 9);
        Assert.Equal(9, shown.Values.Max());
    }

    [Fact]
    public void A_dragged_item_drops_into_a_container_or_goes_home()
    {
        UISprite slotA = _ui.Add<UISprite>("SlotA", new Vector2(-200, 0), new Vector2(100, 100));
        slotA.SceneObject.AddComponent<UIDragDropContainer>();
        UISprite slotB = _ui.Add<UISprite>("SlotB", new Vector2(200, 0), new Vector2(100, 100));
        slotB.SceneObject.AddComponent<UIDragDropContainer>();
        UISprite item = _ui.Add<UISprite>("Item", Vector2.Zero, new Vector2(60, 60), depth: 1, parent: slotA.Transform);
        item.SceneObject.AddComponent<UIDragDropItem>();

        _ui.Drag(new Vector2(-200, 0), new Vector2(200, 0));
        Assert.Same(slotB.Transform, item.Transform.Parent);
        // No panel may remain on the item once the drop is done.
        Assert.Null(item.GetComponent<UIPanel>());

        // Both slots reach only to y 50, so the drop at y 250 finds no container. The item stays a
        // child of the slot it came from and returns to that slot's centre.
        _ui.Drag(new Vector2(200, 0), new Vector2(0, 250));
        Assert.Same(slotB.Transform, item.Transform.Parent);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
    }

    [Fact]
    public void A_drag_tells_the_pressed_widget_it_started_moved_and_ended_and_the_widget_under_the_finger_of_the_drop()
    {
        var journal = new List<string>();
        UISprite source = _ui.Add<UISprite>("Source", new Vector2(-200, 0), new Vector2(100, 100));
        source.SceneObject.AddComponent(new EventJournal { Journal = journal });
        UISprite target = _ui.Add<UISprite>("Target", new Vector2(200, 0), new Vector2(100, 100));
        target.SceneObject.AddComponent(new EventJournal { Journal = journal });

        _ui.Drag(new Vector2(-200, 0), new Vector2(200, 0));

        // The drag covers 400 units in four moves, hence four deltas of 100. On release the source
        // hears the end of the press, then the end of the drag, and only then does the target hear
        // the drop. No click is written, because the press became a drag.
        Assert.Equal(
            ["Source press True", "Source drag start", "Source drag 100,0", "Source drag 100,0", "Source drag 100,0", "Source drag 100,0",
                "Source press False", "Source drag end", "Target drop Source"],
            journal);
    }

    [Fact]
    public void Text_inputs_edit_at_the_caret_up_to_their_limit_and_submit_on_enter()
    {
        UISprite field = _ui.Add<UISprite>("Field", Vector2.Zero, new Vector2(300, 40));
        UIInput input = field.SceneObject.AddComponent<UIInput>();
        UILabel label = _ui.Add<UILabel>("Text", Vector2.Zero, new Vector2(300, 40), depth: 1, parent: field.Transform);
        (input.Label, input.CharacterLimit, input.DefaultText) = ("Text", 5, "name");
        string? submitted = null;
        input.OnSubmit.Add(v => submitted = v);
        _ui.Host.Step();
        // The default text shows while the field is empty and not being edited.
        Assert.Equal("name", label.Text);

        _ui.Tap(Vector2.Zero);
        Assert.True(input.IsSelected);
        InputSimulator.TypeText("abcdefg");
        _ui.Host.Step();
        // The limit of 5 cuts the seven typed characters to the first five.
        Assert.Equal("abcde", input.Value);
        InputSimulator.PressKey(Key.Backspace);
        _ui.Host.Step();
        // Backspace is released before Enter goes down, so it isn't still held in the frame that
        // submits; the one deletion leaves "abcd".
        InputSimulator.ReleaseKey(Key.Backspace);
        InputSimulator.PressKey(Key.Enter);
        _ui.Host.Step();
        Assert.Equal("abcd", submitted);
        Assert.Contains("abcd", label.Text);
    }

    [Fact]
    public void A_popup_list_drops_its_choices_and_picks_the_one_touched()
    {
        UISprite box = _ui.Add<UISprite>("Language", new Vector2(0, 100), new Vector2(200, 30));
        UIPopupList popup = box.SceneObject.AddComponent<UIPopupList>();
        popup.Items = ["English", "Tiếng Việt"];
        string? picked = null;
        popup.OnChange.Add(v => picked = v);

        _ui.Tap(new Vector2(0, 100));
        Assert.True(popup.IsOpen);
        // From the box's centre at y 100: half the box down to its lower edge, one whole choice of
        // 30, then half of the second choice, which gives y 40.
        _ui.Tap(new Vector2(0, 100 - 15 - 30 - 15));
        Assert.Equal("Tiếng Việt", picked);
        Assert.False(popup.IsOpen);

        _ui.Tap(new Vector2(0, 100));
        // A tap away from the open list closes it and leaves the earlier choice in place.
        _ui.Tap(new Vector2(-500, -250));
        Assert.False(popup.IsOpen);
        Assert.Equal("Tiếng Việt", popup.Value);
    }

    [Fact]
    public void Tweens_play_forward_and_back_and_report_the_end()
    {
        UISprite sprite = _ui.Add<UISprite>("Fade", Vector2.Zero, new Vector2(10, 10));
        TweenAlpha tween = sprite.SceneObject.AddComponent<TweenAlpha>();
        (tween.From, tween.To, tween.Duration) = (0f, 1f, 0.5f);
        tween.Enabled = false;
        int finished = 0;
        tween.OnFinished.Add(() => finished++);
        tween.PlayForward();
        // Four quarters of a second are twice the duration, so the tween has to stop at its end
        // value and report the end once, not on the later frames too.
        _ui.Host.Step(4, 0.25f);
        Assert.Equal(1f, sprite.Alpha);
        Assert.Equal(1, finished);
        tween.PlayReverse();
        _ui.Host.Step(0.25f);
        // A quarter of a second back over a duration of half a second is half the way.
        Assert.Equal(0.5f, sprite.Alpha, 3);

        // Starts from where the sprite is now, x 0. After half of the one second it is at 50 and
        // still running.
        TweenPosition move = TweenPosition.Begin(sprite.SceneObject, 1f, new Vector3(100, 0, 0));
        _ui.Host.Step(2, 0.25f);
        Assert.Equal(50f, sprite.Transform.LocalPosition.X, 2);
        Assert.True(move.Enabled);
    }

    [Fact]
    public void A_tween_at_speed_zero_holds_where_it_is_and_at_speed_two_runs_twice_as_fast()
    {
        UISprite sprite = _ui.Add<UISprite>("Blink", Vector2.Zero, new Vector2(10, 10));
        TweenAlpha tween = sprite.SceneObject.AddComponent<TweenAlpha>();
        (tween.From, tween.To, tween.Duration, tween.Style) = (1f, 0f, 1f, UITweener.LoopStyle.PingPong);
        _ui.Host.Step(0.25f);
        Assert.Equal(0.75f, sprite.Alpha, 3);

        tween.Speed = 0f;
        _ui.Host.Step(4, 0.25f);
        Assert.Equal(0.75f, sprite.Alpha, 3);

        tween.Speed = 2f;
        // A quarter second at double speed adds 0.5 to the 0.25 already played, so alpha is 1 -
        // 0.75 = 0.25. The time spent at speed zero adds nothing, and the turn of the ping-pong
        // isn't reached yet.
        _ui.Host.Step(0.25f);
        Assert.Equal(0.25f, sprite.Alpha, 3);
    }

    [Fact]
    public void A_grid_lays_out_active_children_in_rows()
    {
        var gridObject = new SceneObject("Grid");
        gridObject.Transform.SetParent(_ui.RootObject.Transform);
        UIGrid grid = gridObject.AddComponent<UIGrid>();
        (grid.CellWidth, grid.CellHeight, grid.MaxPerLine) = (50, 40, 2);
        UISprite[] cells = [.. Enumerable.Range(0, 4).Select(i => _ui.Add<UISprite>($"C{i}", Vector2.Zero, new Vector2(40, 30), parent: gridObject.Transform))];
        cells[1].SceneObject.SetActive(false);
        // The inactive child takes no cell: C2 moves up into the second cell at x 50, and C3
        // starts the next row at y -40 because a line holds two.
        grid.Reposition();
        Assert.Equal(new Vector3(0, 0, 0), cells[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(50, 0, 0), cells[2].Transform.LocalPosition);
        Assert.Equal(new Vector3(0, -40, 0), cells[3].Transform.LocalPosition);
    }

    [Fact]
    public void Widgets_can_be_clicked_by_name_and_the_design_height_follows_a_resized_window()
    {
        UISprite sprite = _ui.Add<UISprite>("Play", new Vector2(300, -200), new Vector2(80, 40));
        int clicks = 0;
        sprite.SceneObject.AddComponent<UIButton>().OnClick.Add(() => clicks++);
        Assert.True(UISimulator.Click("Play"));
        Assert.False(UISimulator.Click("Missing"));
        // The result of Click only tells whether the name was found; the count is read after these
        // two frames have handled the click.
        _ui.Host.Step(2);
        Assert.Equal(1, clicks);

        // The rule gets the window's size in pixels: a height of 900 gives 450 units.
        _ui.Root.DesignHeightRule = (w, h) => h / 2;
        _ui.Host.Resize(800, 900);
        _ui.Host.Step();
        Assert.Equal(450, _ui.Root.ActiveHeight);
        Assert.True(UISimulator.Click("Play"));
        _ui.Host.Step(2);
        Assert.Equal(2, clicks);
    }

    private UIToggle Toggle(string name, Vector2 at, bool startsActive, List<string> seen)
    {
        UISprite sprite = _ui.Add<UISprite>(name, at, new Vector2(80, 80));
        UIToggle toggle = sprite.SceneObject.AddComponent<UIToggle>();
        (toggle.Group, toggle.StartsActive) = (1, startsActive);
        // Hooked up before the first step, so the starting value is recorded too, as "A True
        // initial" for a toggle named A.
        toggle.OnChange.Add(v => seen.Add($"{name} {v}{(toggle.IsInitialSet ? " initial" : "")}"));
        return toggle;
    }

    /// <summary>Writes the press, drag and drop events its object hears.</summary>
    private sealed class EventJournal : Component, IUIEventHandler
    {
        /// <summary>
        /// The test puts one list into both journals, so the entries show the order of events
        /// across the two objects.
        /// </summary>
        public List<string> Journal = [];

        void IUIEventHandler.OnPress(bool isDown) => Note($"press {isDown}");

        void IUIEventHandler.OnClick() => Note("click");

        void IUIEventHandler.OnDragStart() => Note("drag start");

        /// <summary>
        /// Rounded to whole units, so small float errors in the touch position don't change the
        /// text.
        /// </summary>
        void IUIEventHandler.OnDrag(Vector2 delta) => Note($"drag {delta.X:0},{delta.Y:0}");

        void IUIEventHandler.OnDragEnd() => Note("drag end");

        void IUIEventHandler.OnDrop(SceneObject dragged) => Note($"drop {dragged.Name}");

        private void Note(string what) => Journal.Add($"{Name} {what}");
    }
}
