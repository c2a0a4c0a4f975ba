/*
 * Checks the in-match HUD scene that a HudFixture builds, from the layout table through to what is
 * drawn. Most tests open the HUD, switch the active group or dispatch a game event, step the host
 * where the change needs a frame, and then read the controllers' visibility, parents and
 * positions. The overlap and popup tests go further: PartsOf turns a controller into clipped
 * rectangles and discs, and Part.Overlaps compares them. The fixture and the captured log are
 * fresh for each test case, and Dispose releases both.
 */
using System.Numerics;
using Platform.Input;
using Platform.Scene;
using QOR;
using Sorvel;
using G = QOR.UIInGameScene.EUIGroup;

namespace Game.Tests.ui.hud;

/// <summary>The HUD's layout, groups, popup, leave question, match result and pointer capture.</summary>
[Collection("Scene")]
public sealed class InGameHudTests : IDisposable
{
    /// <summary>
    /// Declared before the fixture because field initialisers run from top to bottom, so whatever
    /// is logged while the HUD is being built is captured too.
    /// </summary>
    private readonly CapturedLog _log = new();
    /// <summary>
    /// Not readonly: the waiting island test swaps in a fixture of its own, and Dispose releases
    /// whichever one is held at the end.
    /// </summary>
    private HudFixture _hud = new();

    public void Dispose()
    {
        _hud.Dispose();
        _log.Dispose();
    }

    // The widgets each active group shows, as the game's design lists them (battle layout).
    [Theory]
    [InlineData(G.UIGroup_InGameNormal, "Crosshairs Quit Signal KillNotification Minimap SafeZoneInfo HurtHint Killed PlayerStats PlayerRemainingInfo "
        + "InventoryEntry QuickUseMedkit Action MovingJoystick Fire WeaponInfo Crouch SwapWeapon Jump PickupList PreparationTimer")]
    [InlineData(G.UIGroup_Inventory, "HurtHint Killed PlayerStats PlayerRemainingInfo PickupList PreparationTimer Inventory")]
    [InlineData(G.UIGroup_Driver, "Crosshairs Quit Signal KillNotification Minimap SafeZoneInfo HurtHint Killed PlayerStats PlayerRemainingInfo "
        + "InventoryEntry QuickUseMedkit Action VehicleStats TurnLeft TurnRight Accelerator Brake")]
    [InlineData(G.UIGroup_Passenger, "Crosshairs Quit Signal KillNotification Minimap SafeZoneInfo HurtHint Killed PlayerStats PlayerRemainingInfo "
        + "InventoryEntry QuickUseMedkit Action VehicleStats")]
    [InlineData(G.UIGroup_Skydiving, "Crosshairs Quit Signal KillNotification Minimap SafeZoneInfo HurtHint Killed PlayerStats PlayerRemainingInfo Action MovingJoystick")]
    [InlineData(G.UIGroup_Sniper, "Crosshairs Quit Signal KillNotification Minimap SafeZoneInfo HurtHint Killed PlayerStats PlayerRemainingInfo Cancel Fire")]
    [InlineData(G.UIGroup_MatchEnd, "Quit Signal KillNotification Minimap SafeZoneInfo HurtHint Killed PlayerStats PlayerRemainingInfo")]
    [InlineData(G.UIGroup_HideAll, "")]
    [InlineData(G.UIGroup_BIGMAP, "HurtHint Killed BigMap")]
    public void Each_group_shows_exactly_the_widgets_its_masks_allow(G group, string expected)
    {
        // Reads the layout table, not a live scene. A row counts when its mask shares a bit with
        // the group, and its controller name is then cut to the middle: UIHudFireController gives
        // Fire. UIBigMapController lacks the UIHud prefix, so it is first rewritten to
        // UIHudBigMapController, which gives BigMap.
        IEnumerable<string> shown = UIHudLayoutRow.All
            .Where(r => r.IsBuiltIn(waitingIsland: false) && (r.Groups & (uint)group) != 0)
            .Select(r => r.Controller.Replace("UIBigMap", "UIHudBigMap")["UIHud".Length..^"Controller".Length]);
        // Both sides are sorted, so the order of the table does not matter, but a missing, extra
        // or repeated widget fails. Removing empty entries turns the empty string of
        // UIGroup_HideAll into no names at all instead of one blank name.
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), shown.Order());
    }

    [Fact]
    public void The_battle_hud_places_each_control_on_its_panel_anchor_and_shows_the_controls_on_foot()
    {
        _hud.Scene.OpenHud();

        UIHudFireController fire = _hud.Controller<UIHudFireController>();
        Assert.Equal("UIHudPanels/UIHudPanel/BottomRight", PathOf(fire.Transform.Parent!));
        Assert.Equal(new Vector3(-190, 160, 0), fire.Transform.LocalPosition);
        Assert.Equal("UIHudPanels/UIHudPanelDynamic/BottomLeft", PathOf(_hud.Controller<UIHudMovingJoystickController>().Transform.Parent!));
        Assert.Equal((uint)G.UIGroup_InGameNormal, _hud.Scene.CurActiveGroup);
        Assert.True(fire.IsVisible());
        Assert.True(_hud.Controller<UIHudJumpController>().IsVisible());
        Assert.False(_hud.Controller<UIHudAcceleratorController>().IsVisible());
        // The action prompt is in this group's mask, yet no trigger has been entered, so being in
        // the active group is not enough to make a widget visible.
        Assert.False(_hud.Controller<UIHudActionController>().IsVisible());

        _hud.Scene.SetActiveGroup((uint)G.UIGroup_Driver);
        Assert.False(fire.IsVisible());
        Assert.True(_hud.Controller<UIHudAcceleratorController>().IsVisible());
        Assert.Equal("UIHudPanels/UIHudPanelDynamic/TopLeft", PathOf(_hud.Controller<UIHudMinimapController>().Transform.Parent!));
        Assert.False(_log.Contains("UIHudTimerController"));
    }

    [Fact]
    public void The_waiting_island_has_the_countdown_in_place_of_the_map_the_feed_the_big_map_and_the_stats()
    {
        // The battle fixture from the field initialiser is torn down before the island one is
        // built, so the two never exist together. The log is kept, so the checks below cover
        // messages from both.
        _hud.Dispose();
        _hud = new HudFixture(waitingIsland: true);
        _hud.Scene.OpenHud();

        Assert.NotNull(_hud.Controller<UIHudTimerController>());
        foreach (string absent in (string[])["UIHudKillNotificationController", "UIHudMinimapController", "UIHudSafeZoneInfoController", "UIBigMapController", "UIHudPlayerStatsController"])
            Assert.False(_log.Contains(absent), absent);
        Assert.True(_hud.Controller<UIHudFireController>().IsVisible());
    }

    [Fact]
    public void A_popup_replaces_the_last_one_and_closes_itself_after_two_seconds()
    {
        _hud.Scene.ShowPopupMessage("first");
        UIHudPopupController first = _hud.Scene.LastPopup!;
        // The first popup is one second old when the second replaces it. Had its timer lived on,
        // it would run out one second into the second popup's life, which the steps below would
        // catch.
        _hud.Host.Step(1f);
        _hud.Scene.ShowPopupMessage("second");
        UIHudPopupController second = _hud.Scene.LastPopup!;
        _hud.Host.Step(0.01f);
        Assert.True(SceneObject.IsNullOrDestroyed(first));
        Assert.Equal("second", second.Transform.Find("Message")!.SceneObject.GetComponent<Platform.UI.UILabel>()!.Text);

        // Ten steps of 0.188 s and the 0.01 s before them put the second popup at 1.89 s, still
        // open; two more of 0.1 s bring it to 2.09 s, past its two seconds.
        _hud.Host.Step(10, 0.188f);
        Assert.NotNull(_hud.Scene.LastPopup);
        _hud.Host.Step(2, 0.1f);
        Assert.Null(_hud.Scene.LastPopup);
        // Closing when no popup is left must do nothing, since the timer may already have closed
        // it.
        _hud.Scene.ClosePopup();
        Assert.Null(_hud.Scene.LastPopup);
    }

    [Fact]
    public void The_leave_button_asks_and_ok_asks_the_game_to_return_to_the_lobby_at_once()
    {
        var returns = new List<object?[]>();
        _hud.Game!.GameEventDispatcher.RegisterEvent((uint)EventID.RETURN_TO_LOBBY, returns.Add);
        _hud.Scene.OpenHud();
        UIHudQuitController quit = _hud.Controller<UIHudQuitController>();

        quit.OnBtnDrop();
        quit.OnBtnDrop();
        UIHudQuitConfirmController[] asks = [.. _hud.Scene.Controllers.OfType<UIHudQuitConfirmController>()];
        // Each press opens its own dialog. That lets one test cancel the first and confirm the
        // second, and shows that cancelling one leaves the other usable.
        Assert.Equal(2, asks.Length);
        asks[0].OnBtnCancelClick();
        _hud.Host.Step();
        Assert.True(SceneObject.IsNullOrDestroyed(asks[0]));

        asks[1].OnBtnOKClick();
        // The event must come once, with the float 0 as its only argument. OK does not destroy its
        // dialog within the call, unlike Cancel, whose dialog is gone after the next step.
        Assert.Equal([0.0f], Assert.Single(returns));
        Assert.False(SceneObject.IsNullOrDestroyed(asks[1]));
    }

    [Theory]
    [InlineData(EventID.MATCH_END)]
    [InlineData(EventID.LOCALPLAYER_DEAD)]
    public void The_match_result_hides_every_hud_widget_but_leaves_the_popup_up(EventID ending)
    {
        // Subscribes the scene to the game's events; the ending dispatched below reaches it
        // through this. No host step follows the dispatch, so the group switch has to happen
        // inside the call.
        _hud.Scene.RegisterGameEventHandler();
        _hud.Scene.OpenHud();
        _hud.Scene.ShowPopupMessage("over");

        _hud.Game!.GameEventDispatcher.DispatchEvent((uint)ending, []);

        Assert.Equal((uint)G.UIGroup_HideAll, _hud.Scene.CurActiveGroup);
        // The popup and the match result are left out here because both must stay visible, which
        // the next two checks confirm. The type name is passed as the message so that a failure
        // says which widget stayed up.
        Assert.All(_hud.Scene.Controllers.Where(c => c is not (UIHudPopupController or UIHudMatchResultController)), c => Assert.False(c.IsVisible(), c.GetType().Name));
        Assert.True(_hud.Scene.LastPopup!.IsVisible());
        Assert.True(_hud.Controller<UIHudMatchResultController>().IsVisible());
    }

    [Fact]
    public void The_pointer_is_captured_in_the_play_groups_and_freed_in_the_inventory_and_by_escape()
    {
        _hud.Scene.OpenHud();
        // The capture state is read only after a step, here and after each change below, because
        // it follows the active group frame by frame.
        _hud.Host.Step();
        Assert.True(Input.CursorCaptured);

        _hud.Scene.SetActiveGroup((uint)G.UIGroup_Inventory);
        _hud.Host.Step();
        Assert.False(Input.CursorCaptured);

        _hud.Scene.SetActiveGroup((uint)G.UIGroup_Driver);
        _hud.Host.Step();
        Assert.True(Input.CursorCaptured);

        // The group is still UIGroup_Driver, which captured the pointer a moment ago, so it is the
        // key alone that frees it.
        InputSimulator.PressKey(Key.Escape);
        _hud.Host.Step();
        Assert.False(Input.CursorCaptured);
    }

    [Fact]
    public void The_pickup_list_moves_under_the_inventory_screens_bag_list_while_it_is_open_and_back_after()
    {
        _hud.Scene.OpenHud();
        UIHudPickupListController list = _hud.Controller<UIHudPickupListController>();
        _hud.Game!.GameEventDispatcher.DispatchEvent((uint)EventID.ENTER_PICKUP_AREA, [new List<PickUp> { new(1, 101, 30), new(2, 111, 2) }]);
        // The list's x depends on how many items it holds, so the expected place is worked out for
        // two items here and for one at the end.
        var inPlay = new Vector3(UIHudPickupListController.LocalXFor(2, -270), -223, 0);
        Assert.Equal(inPlay, list.Transform.LocalPosition);

        _hud.Scene.SetActiveGroup((uint)G.UIGroup_Inventory);
        Assert.Equal("UIHudPanels/UIHudPanel/Center", PathOf(list.Transform.Parent!));
        Assert.Equal(UIHudPickupListController.INVENTORY_PLACE, list.Transform.LocalPosition);
        Assert.True(list.IsVisible());

        // The refresh drops the list to one item while it sits in the inventory. It must not jump
        // to its in-play x now; the new count shows only once the previous group is back.
        _hud.Game.GameEventDispatcher.DispatchEvent((uint)EventID.REFRESH_PICKUP_AREA, [new List<PickUp> { new(1, 101, 30) }]);
        Assert.Equal(UIHudPickupListController.INVENTORY_PLACE, list.Transform.LocalPosition);

        _hud.Scene.SetPreviousActiveGroup();
        Assert.Equal("UIHudPanels/UIHudPanel/TopRight", PathOf(list.Transform.Parent!));
        Assert.Equal(inPlay with { X = UIHudPickupListController.LocalXFor(1, -270) }, list.Transform.LocalPosition);
    }

    // Every play group and the inventory with the widgets that come and go shown too: the action prompt, the healing
    // timer and a full pickup list. Only a widget drawn over the inventory screen may lie on it.
    [Theory]
    [InlineData(G.UIGroup_InGameNormal)]
    [InlineData(G.UIGroup_Inventory)]
    [InlineData(G.UIGroup_Driver)]
    [InlineData(G.UIGroup_Passenger)]
    [InlineData(G.UIGroup_Skydiving)]
    [InlineData(G.UIGroup_Sniper)]
    [InlineData(G.UIGroup_MatchEnd)]
    public void No_two_shown_widgets_of_a_group_overlap_and_each_lies_inside_the_screen(G group)
    {
        _hud.Scene.OpenHud();
        _hud.Scene.SetActiveGroup((uint)group);
        EventDispatcher events = _hud.Game!.GameEventDispatcher;
        // The three events are sent after the group switch and bring out widgets that otherwise
        // stay hidden. Five pickups make the list as tall as this test needs it.
        events.DispatchEvent((uint)EventID.ACTION_TRIGGER_ENTER, ["Open door"]);
        events.DispatchEvent((uint)EventID.PREPARATION_START, [EPreparationTimerType.UseMedkit, 6f, 1u]);
        events.DispatchEvent((uint)EventID.ENTER_PICKUP_AREA, [new List<PickUp> { new(1, 101, 30), new(2, 111, 2), new(3, 101, 60), new(4, 111, 1), new(5, 101, 5) }]);
        _hud.Host.Step();

        // The UI root's origin is the middle of the screen, so the edges lie half a size away on
        // each side.
        Platform.UI.UIRect screen = new(-_hud.UIRoot.Size.X / 2, -_hud.UIRoot.Size.Y / 2, _hud.UIRoot.Size.X / 2, _hud.UIRoot.Size.Y / 2);
        (string Name, Part[] Parts)[] shown = [.. _hud.Scene.Controllers.Where(c => c.IsVisible()).Select(c => (c.GetType().Name, PartsOf(c))).Where(c => c.Item2.Length > 0)];
        // These two checks prove that the events really brought the widgets out in the groups that
        // allow them and nowhere else; without them the overlap loop could pass because a widget
        // was never shown.
        Assert.Equal((group & (G.UIGroup_Sniper | G.UIGroup_MatchEnd | G.UIGroup_Inventory)) == 0, shown.Any(c => c.Name == nameof(UIHudActionController)));
        Assert.Equal((group & (G.UIGroup_InGameNormal | G.UIGroup_Inventory)) != 0, shown.Any(c => c.Name == nameof(UIHudPickupListController)));
        // The highest panel depth of the inventory screen, or int.MaxValue when that screen is not
        // shown. Outside the inventory every overlap therefore fails. Inside it, with a screen at
        // depth 20, a part at depth 30 may lie on it, but two parts at 20 may not touch.
        int screenDepth = shown.Where(c => c.Name == nameof(UIHudInventoryController)).SelectMany(c => c.Parts).Select(p => p.PanelDepth).DefaultIfEmpty(int.MaxValue).Max();
        foreach ((string name, Part[] parts) in shown)
        {
            foreach (Platform.UI.UIRect r in parts.Select(p => p.Rect))
                Assert.True(r.Left >= screen.Left && r.Right <= screen.Right && r.Bottom >= screen.Bottom && r.Top <= screen.Top, $"{name} {r} leaves the screen");
        }

        // Starting j after i compares each pair once and never a widget with itself, so the parts
        // within one widget are free to overlap.
        for (int i = 0; i < shown.Length; i++)
        {
            for (int j = i + 1; j < shown.Length; j++)
            {
                foreach (Part a in shown[i].Parts)
                {
                    Assert.False(shown[j].Parts.Any(b => a.Overlaps(b) && Math.Max(a.PanelDepth, b.PanelDepth) <= screenDepth),
                        $"{shown[i].Name} {a.Rect} and {shown[j].Name} lie on one another");
                }
            }
        }
    }

    // A death or a win is told while the feed still shows the kill behind it: all three of its rows stay clear of the popup.
    [Fact]
    public void The_popup_leaves_the_kill_feeds_three_rows_readable()
    {
        _hud.Scene.OpenHud();
        _hud.Scene.SetActiveGroup((uint)G.UIGroup_MatchEnd);
        UIHudKillNotificationController feed = _hud.Controller<UIHudKillNotificationController>();
        Player Named(string name)
        {
            Player player = new SceneObject(name).AddComponent<Player>();
            player.NickName = name;
            return player;
        }

        Player killer = Named("Bot2"), victim = Named("Peer");
        // Calls the feed's model handler directly, once per row, so no real kills are needed; the
        // players carry only the nicknames set above.
        for (int i = 0; i < 3; i++)
            feed.OnDataChanged(UIModelManager.instance.GetModel<UIModelMatch>(), UIModelMatch.PropID_KillOccurs, [killer, victim, "TXT_KILL_BY_CAR"]);

        _hud.Scene.ShowPopupMessage(LocManager.instance.DoLoc("TXT_MATCH_LOCALPLAYERDEAD"));
        _hud.Host.Step();

        Part[] rows = PartsOf(feed), popup = PartsOf(_hud.Scene.LastPopup!);
        // Parts of one row share a rounded centre height, so three distinct heights mean three
        // rows are drawn. Without this the overlap check below would also pass on an empty feed.
        Assert.True(rows.Select(r => MathF.Round(r.Rect.Center.Y)).Distinct().Count() == 3, string.Join(" ", rows.Select(r => r.Rect)));
        Assert.DoesNotContain(rows, r => popup.Any(p => p.Overlaps(r)));
    }

    // A see-through plate that is a widget above a text thins the text out with it; the plate must lie beside it.
    [Theory]
    [InlineData(G.UIGroup_InGameNormal)]
    [InlineData(G.UIGroup_Driver)]
    public void Every_shown_text_draws_at_its_own_strength(G group)
    {
        _hud.Scene.OpenHud();
        _hud.Scene.SetActiveGroup((uint)group);
        _hud.Game!.GameEventDispatcher.DispatchEvent((uint)EventID.ACTION_TRIGGER_ENTER, ["Open door"]);
        _hud.Host.Step();

        Platform.UI.UILabel[] labels = [.. _hud.Scene.Controllers.Where(c => c.IsVisible())
            .SelectMany(c => c.GetComponentsInChildren<Platform.UI.UILabel>()).Where(l => l.IsActiveAndEnabled)];
        // Assert.All passes on an empty array, so this keeps the test from succeeding with no text
        // shown.
        Assert.NotEmpty(labels);
        // FinalAlpha includes what the widgets above the label contribute: an opaque label under a
        // plate at 0.6 would draw at 0.6 instead of 1 and fail.
        Assert.All(labels, l => Assert.True(Math.Abs(l.FinalAlpha - l.Color.A) < 0.001f, $"{PathOf(l.Transform)} draws at {l.FinalAlpha}"));
    }

    // What a widget draws: its visible parts cut to their panel's clip, leaving out the screen-wide shades a scope or a
    // screen lays over all.
    private static Part[] PartsOf(UIBaseController controller) =>
        [.. controller.GetComponentsInChildren<Platform.UI.UIWidget>()
            .Where(w => w.IsActiveAndEnabled && w.FinalAlpha > 0.01f && w.Width < 1000)
            .Select(w => (Widget: w, Panel: w.SceneObject.GetComponentInParent<Platform.UI.UIPanel>()))
            .Select(p => new Part(p.Panel is { IsClipping: true } clip ? p.Widget.RootRect.Intersect(clip.ClipRootRect) : p.Widget.RootRect,
                p.Widget is Platform.UI.UISprite { SpriteName: "circle" or "ring" } && p.Widget.Width == p.Widget.Height, p.Panel?.Depth ?? 0))
            .Where(p => !p.Rect.IsEmpty)];

    /// <summary>A drawn rectangle, or the disc inside it for round plates, and the depth of the panel it draws in.</summary>
    private readonly record struct Part(Platform.UI.UIRect Rect, bool Round, int PanelDepth)
    {
        public bool Overlaps(Part other)
        {
            // The comparisons are strict, so parts that only share an edge do not overlap: a right
            // edge at 10 against a left edge at 10 passes.
            if (!(Rect.Left < other.Rect.Right && other.Rect.Left < Rect.Right && Rect.Bottom < other.Rect.Top && other.Rect.Bottom < Rect.Top))
                return false;
            // Two discs meet when their centres are closer than the sum of their radii, which is
            // half the sum of the widths.
            if (Round && other.Round)
                return Vector2.Distance(Rect.Center, other.Rect.Center) < (Rect.Width + other.Rect.Width) / 2;
            if (!Round && !other.Round)
                return true;
            (Part disc, Part box) = Round ? (this, other) : (other, this);
            // Clamping the disc's centre to the box gives the box's nearest point. For a disc of
            // width 10 at (0, 0) and a box from (4, 4) to (10, 10) that is (4, 4), about 5.66 away
            // and beyond the radius of 5, so they are clear though their rectangles cross.
            Vector2 nearest = Vector2.Clamp(disc.Rect.Center, new(box.Rect.Left, box.Rect.Bottom), new(box.Rect.Right, box.Rect.Top));
            return Vector2.Distance(nearest, disc.Rect.Center) < disc.Rect.Width / 2;
        }
    }

    /// <summary>
    /// Walks up recursively and stops below UIRootMatch, or at a transform without a parent, so
    /// paths start at UIHudPanels and leave the root's name out.
    /// </summary>
    private static string PathOf(Transform t) => t.Parent is { } parent && parent.SceneObject.Name != "UIRootMatch" ? PathOf(parent) + "/" + t.Name : t.Name;
}
