/*
 * Opens the minimap and the big map through UIBaseScene.CreateUI and checks what they draw for a
 * local player placed at chosen world points. Most tests move the player with StandAt, which also
 * steps the world, and compare positions with MapProjection's result or with map units worked out
 * by hand. Firing markers arrive as game events and age by the minimap's own clock, which the
 * tests set through _now. The mark test taps the big map and reads the result from both
 * controllers.
 */
using System.Numerics;
using Game.Tests.player;
using Platform.Hosting;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>The minimap and the big map from their shipped layouts, in a match with a local player.</summary>
[Collection("Scene")]
public sealed class MapControllersTests : IDisposable
{
    /// <summary>
    /// Created before the world and disposed after it, so the capture spans the world's whole life.
    /// </summary>
    private readonly CapturedLog _log = new();
    private readonly PlayerWorld _world = new(shippedFigure: true);
    private readonly Player _player;
    private readonly UIHudMinimapController _minimap;
    private readonly UIBigMapController _bigMap;
    private float _now;

    public MapControllersTests()
    {
        _world.Ticking = false;
        _player = _world.AddWalker(PlayerID.LOCALPLAYER, new Vector3(70, 0, 19.5f));
        _minimap = Open<UIHudMinimapController>();
        // The lambda reads the field at each call, so a test moves the minimap's time just by
        // assigning _now, apart from the world's steps.
        _minimap.Clock = () => _now;
        _bigMap = Open<UIBigMapController>();
    }

    public void Dispose()
    {
        _world.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Fails with the controller's type name when CreateUI returns null, rather than with a null
    /// reference later in a test.
    /// </summary>
    private static T Open<T>() where T : UIBaseController, new()
    {
        T controller = UIBaseScene.CreateUI<T>() ?? throw new InvalidOperationException("no layout for " + typeof(T).Name);
        controller.UIOpen();
        return controller;
    }

    /// <summary>
    /// The step is part of the helper because the maps follow the player as the world steps, not
    /// when the position is set.
    /// </summary>
    private void StandAt(float x, float z)
    {
        _player.Transform.Position = new Vector3(x, 0, z);
        _world.Step();
    }

    /// <summary>
    /// Compares X and Y to two decimals and leaves Z out, since map positions are flat.
    /// </summary>
    private static void Equal(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    [Fact]
    public void The_grid_labels_and_the_big_maps_health_draw_in_their_own_colour_not_faded_by_the_line_or_bar_under_them()
    {
        StandAt(70, 19.5f);
        UIHudMinimapView mini = _minimap.View!;
        UIBigMapView big = _bigMap.View!;
        Platform.UI.UIWidget?[] drawn = [.. mini.LabelsV, .. mini.LabelsH, big.HP, big.HPBarFG];
        // FinalAlpha equal to the widget's own alpha means that no parent's alpha was multiplied
        // in. A label of alpha 1 under a line of alpha 0.3 must still come out at 1, not 0.3.
        Assert.All(drawn, w => Assert.Equal(w!.Color.A, w.FinalAlpha, 3));
    }

    // Walking east and north across a district slides every grid line, and its label, past both edges of the minimap.
    [Fact]
    public void A_grid_label_is_drawn_only_whole_inside_the_minimap_and_clear_of_the_other_labels()
    {
        Platform.UI.UIRect clip = _minimap.GetComponent<Platform.UI.UIPanel>()!.LocalClipRect;
        // Forty positions from 0 to 97.5 in steps of 2.5. A district is 97.5 wide and 96.75 deep
        // in world units, so the walk passes the grid lines at all their offsets from the player.
        for (float step = 0; step < 100; step += 2.5f)
        {
            StandAt(60 + step, 10 + step);
            Platform.UI.UIRect[] shown = [.. _minimap.View!.LabelsV.Concat(_minimap.View.LabelsH).Where(l => l!.IsActiveAndEnabled).Select(l => InMinimap(l!))];
            Assert.NotEmpty(shown);
            // A label that lies wholly inside is unchanged by clipping, so its intersection with
            // the clip must equal the label itself.
            foreach (Platform.UI.UIRect r in shown)
                Assert.True(r.Intersect(clip) == r, $"a label at {r} is cut by the minimap's edge {clip}, standing {step} in");
            // Each pair is tested once, as a label is compared only with those after it. Column
            // and row labels share the array, so a column label may not cover a row label either.
            for (int i = 0; i < shown.Length; i++)
                Assert.DoesNotContain(shown.Skip(i + 1), o => !shown[i].Intersect(o).IsEmpty);
        }
    }

    // A label hangs from its grid line, which hangs from the minimap.
    private static Platform.UI.UIRect InMinimap(Platform.UI.UIWidget label)
    {
        // Adds up two levels of position only, which holds while neither the label nor its line is
        // scaled or turned.
        Vector3 at = label.Transform.LocalPosition + label.Transform.Parent!.LocalPosition;
        Platform.UI.UIRect r = label.LocalRect;
        return new(r.Left + at.X, r.Bottom + at.Y, r.Right + at.X, r.Top + at.Y);
    }

    [Fact]
    public void The_minimap_scrolls_the_island_so_the_player_sits_under_the_arrow_and_labels_the_grid_around_them()
    {
        // World point (70, 19.5) is the middle of the map and projects to zero, so the island
        // needs no shift.
        StandAt(70, 19.5f);
        Equal(Vector3.Zero, _minimap.View!.MapContainer!.LocalPosition);

        // The container moves against the player: 100 world units east and north is about 262.56
        // map units each way, so it goes to about (-262.56, -262.56).
        StandAt(170, 119.5f);
        Equal(-MapProjection.ToMap(170, 119.5f), _minimap.View.MapContainer.LocalPosition);

        // At x -300 the player is in the westernmost sub-column, A1. The five lines start two
        // sub-columns further west, so the first two fall off the grid and the third is A1.
        StandAt(-300, 19.5f);
        Assert.Equal([false, false, true, true, true], _minimap.View.LinesV.Select(l => l!.ActiveSelf));
        Assert.Equal(["A1", "A2", "A3"], _minimap.View.LabelsV.Skip(2).Select(l => l!.Text));

        // Back from the island's edge, every line is on again.
        StandAt(100, 19.5f);
        Assert.All(_minimap.View.LinesV, l => Assert.True(l!.ActiveSelf));
    }

    [Fact]
    public void A_firing_marker_shows_where_the_shot_was_and_goes_a_second_after_its_shooter_first_fired()
    {
        var shooter = new PlayerID(5);
        Vector3 first = new(90, 1, 30), second = new(95, 1, 35);
        _world.Game.GameEventDispatcher.DispatchEvent((uint)EventID.SOMEONE_FIRING, [shooter, first]);
        // Read with no step in between: the marker is already there when DispatchEvent returns.
        SceneObject marker = _minimap.FiringEnemies[shooter];
        Assert.True(marker.ActiveSelf);
        Equal(MapProjection.ToMap(first.X, first.Z), marker.Transform.LocalPosition);

        // A second shot at 0.6 s replaces the marker and moves it to the new place, but the time
        // still counts from the first shot. It therefore goes at 1 s and not at 1.6 s.
        _now = 0.6f;
        _world.Game.GameEventDispatcher.DispatchEvent((uint)EventID.SOMEONE_FIRING, [shooter, second]);
        _world.Step();
        SceneObject replaced = Assert.Single(_minimap.FiringEnemies).Value;
        Equal(MapProjection.ToMap(second.X, second.Z), replaced.Transform.LocalPosition);
        Assert.True(marker.IsDestroyed);

        // Checks both sides of the limit: still shown at 0.99 s, gone at exactly 1 s.
        _now = 0.99f;
        _world.Step();
        Assert.Single(_minimap.FiringEnemies);
        _now = 1f;
        _world.Step();
        Assert.Empty(_minimap.FiringEnemies);
        Assert.True(replaced.IsDestroyed);
    }

    /// <summary>
    /// In these rows the outer circle is on for stages 1 and 2 and off for stage 0, whatever the
    /// time span. The inner circle is on in PreShrink and Shrink and off in Stable.
    /// </summary>
    [Theory]
    [InlineData(EZoneTimeSpan.Stable, 0, false, false)]
    [InlineData(EZoneTimeSpan.Stable, 2, true, false)]
    [InlineData(EZoneTimeSpan.PreShrink, 0, false, true)]
    [InlineData(EZoneTimeSpan.PreShrink, 2, true, true)]
    [InlineData(EZoneTimeSpan.Shrink, 1, true, true)]
    public void The_minimap_shows_the_zone_circles_its_stage_calls_for_and_the_guide_only_with_both(EZoneTimeSpan kind, byte stage, bool outer, bool inner)
    {
        // The next zone's edge, as the circle is drawn, is 100 map units east of the player.
        float innerRadius = 60, drawnRadius = MapProjection.ZoneScale(innerRadius) * MapProjection.ZONE_DIAMETER_MAP / 2;
        // The zone is registered with the match before its message is applied, and the player
        // stands at its outer centre, so distances to the inner circle run due east.
        SafeZone zone = new SceneObject("SafeZone").AddComponent<SafeZone>();
        zone.Transform.Position = new Vector3(70, 0, 19.5f);
        _world.Match.RegisterSafeZone(zone);
        zone.InitByMessage(new message.S2C_RUDP_SafeZone_Changed
        {
            StageID = stage,
            TimeSpanType = (byte)kind,
            InnerCenter = ProtoUtil.PackVector2(new Vector3(70 + ((100 + drawnRadius) / MapProjection.OFFSET_SCALE_RATIO_X), 0, 19.5f)),
            InnerRadius = (uint)innerRadius,
            OuterCenter = ProtoUtil.PackVector2(new Vector3(70, 0, 19.5f)),
            OuterRadius = 150,
        });
        StandAt(70, 19.5f);

        UIHudMinimapView view = _minimap.View!;
        Assert.Equal((outer, inner), (view.OuterZone!.ActiveSelf, view.InnerZone!.ActiveSelf));
        Assert.Equal(outer && inner, view.GuideToSaveZone!.SceneObject.ActiveSelf);
        // The scale is the zone's diameter over 387, the island's north-south extent in world
        // units. A current radius of 150 would give 300 / 387, about 0.7752.
        if (outer)
            Assert.Equal(2 * zone.CurrentRadius / 387f, view.OuterZone.Transform.LocalScale.X, 4);
        if (!(outer && inner))
            return;
        // Half of 108 is 54, so a line centred there runs from the player at 0 to 108, which is 8
        // units past the circle's edge at 100. Both are compared to the nearest whole unit.
        Assert.Equal(108, view.GuideToSaveZone.Width, 0);
        Assert.Equal(54, view.GuideToSaveZone.Transform.LocalPosition.X, 0);
    }

    [Fact]
    public void Shots_while_the_minimap_is_hidden_leave_no_marker()
    {
        // Hidden before the shot, so this covers the adding of a marker, not the removal of one
        // already shown.
        _minimap.Hide();
        _world.Game.GameEventDispatcher.DispatchEvent((uint)EventID.SOMEONE_FIRING, [new PlayerID(5), new Vector3(90, 1, 30)]);
        Assert.Empty(_minimap.FiringEnemies);
    }

    [Fact]
    public void A_mark_set_on_the_big_map_appears_on_the_minimap_and_a_tap_near_it_takes_it_off_both()
    {
        int w = Application.ScreenWidth, h = Application.ScreenHeight;
        // At the least zoom the map's height fills the screen's height, which gives one factor
        // from pixels to map units on both axes.
        float unitsPerPixel = _bigMap.SIZE_BIGMAP_Y / h;
        Vector2 centre = new(w / 2f, h / 2f);

        // 100 pixels east and 50 north of the centre, at the least zoom.
        _bigMap.OnTap(centre + new Vector2(100, 50));
        Vector3 mark = Assert.Single(_bigMap.getMapMarks());
        Equal(new Vector3(100 * unitsPerPixel, 50 * unitsPerPixel, 0), mark);
        Assert.Equal(mark, _minimap.MarkPosition);
        Assert.True(_minimap.View!.MapMark!.ActiveSelf);
        Equal(mark, _minimap.View.MapMark.Transform.LocalPosition);
        Equal(mark, _bigMap.LocalMapMark!.Transform.LocalPosition);

        // A tap far from the mark moves it; one close to it removes it.
        _bigMap.OnTap(centre + new Vector2(-200, 0));
        Equal(new Vector3(-200 * unitsPerPixel, 0, 0), _minimap.MarkPosition!.Value);
        // The offset is divided by unitsPerPixel so that the tap lands 30 map units from the mark
        // at any screen size. The tap before it was about 304 pixels from the old mark and so
        // moved it.
        _bigMap.OnTap(centre + new Vector2(-200 + (30 / unitsPerPixel), 0));
        Assert.Null(_minimap.MarkPosition);
        Assert.False(_minimap.View.MapMark.ActiveSelf);
        Assert.Empty(_bigMap.getMapMarks());
    }

    /// <summary>
    /// The last two rows are off the island and are held at its edge on one axis only: x 560 would
    /// project to about 1286.6 but stays at 1024, and z -400 would give about -1101.5 but stays at
    /// -508.06.
    /// </summary>
    [Theory]
    [InlineData(70, 19.5, 0, 0)]
    [InlineData(-320, -174, -1024, -508.06)]
    [InlineData(560, 19.5, 1024, 0)]
    [InlineData(70, -400, 0, -508.06)]
    public void The_big_map_draws_the_player_where_they_stand_and_keeps_them_on_the_island(float x, float z, float mapX, float mapY)
    {
        // The big map is turned on through its event before the step that places the arrow.
        _world.Game.GameEventDispatcher.DispatchEvent((uint)EventID.UI_ENABLEBIGMAP, [_minimap]);
        StandAt(x, z);
        Equal(new Vector3(mapX, mapY, 0), _bigMap.View!.Arrow!.LocalPosition);
    }

    /// <summary>
    /// One sample for each colour: red at 30 of 100, amber at 50, white at 66.
    /// </summary>
    [Theory]
    [InlineData(30, 191, 0, 0)]
    [InlineData(50, 255, 210, 0)]
    [InlineData(66, 255, 255, 255)]
    public void The_big_map_health_bar_turns_red_then_amber_as_health_falls(int hp, byte r, byte g, byte b)
    {
        _bigMap.UpdateHP(hp, 100);
        Assert.Equal(Platform.Rendering.Color.FromBytes(r, g, b), _bigMap.View!.HPBarFG!.Color);
        Assert.Equal(hp + "/100", _bigMap.View.HP!.Text);
    }
}
