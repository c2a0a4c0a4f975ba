/*
 * Checks how a LevelContainer answers the INIT, ADD, DEL and BOXADD sync actions. Each test places
 * a container with a trigger collider, sends value arrays through the harness's manager by
 * container name, and reads back the pickups, the dead players' boxes, the player's journal or the
 * log. A name is freed as soon as the last pickup goes, while the scene objects are checked for
 * destruction only after a host step.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scene;
using QOR;
using Sorvel;
using Action = QOR.LevelContainer.ELevelContainerAction;

namespace Game.Tests.world;

/// <summary>
/// The harness changes process-wide state, such as the current game and the resource table, so
/// these tests share a collection, within which xUnit runs tests one at a time.
/// </summary>
[Collection("Scene")]
public sealed class LevelContainerTests : IDisposable
{
    // A knife: an item row with a pickup model.
    private const uint Item = 1;

    private readonly LevelHarness _level = new();
    private readonly CapturedLog _log = new();

    /// <summary>
    /// The harness goes even if closing the log throws, so the host and the current game don't leak
    /// into the next test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            _log.Dispose();
        }
        finally
        {
            _level.Dispose();
        }
    }

    [Fact]
    public void Pickups_lie_on_a_ring_round_the_container_each_model_named_after_its_pickup()
    {
        LevelContainer container = Container("container9", new Vector3(5, 2, 5));
        // INIT carries no position, so the container has to choose each model's place itself.
        for (uint uid = 100; uid < 103; uid++)
            _level.Manager.SyncAction("container9", [Action.INIT, uid, Item, 1u]);

        Assert.Equal(3, container.GetCount());
        foreach (PickUp pickup in container.GetPickUpList())
        {
            SceneObject model = Assert.IsType<SceneObject>(pickup.attachModel);
            Assert.Equal(pickup.uniqueID.ToString(System.Globalization.CultureInfo.InvariantCulture), model.Name);
            Assert.Same(container.Transform, model.Transform.Parent);
            Vector3 offset = model.Transform.Position - container.Transform.Position;
            Assert.Equal(0f, offset.Y, 4);
            // The distance is taken between world positions, so 1e-4 is allowed for float rounding
            // at both ends of the 0.3 to 1 range.
            Assert.InRange(offset.Length(), 0.3f - 1e-4f, 1.0f + 1e-4f);
        }

        Assert.Equal(container.GetPickUpList()[0].strName, container.GetFirstPickUpName());
    }

    [Fact]
    public void A_dead_players_box_stays_until_the_last_of_that_players_pickups_goes_and_then_the_empty_container_goes()
    {
        LevelContainer container = Container("container3", Vector3.Zero);
        for (uint uid = 1; uid <= 4; uid++)
            BoxAdd("container3", uid, 17);
        Assert.Equal(4, container.GetCount());
        // All four pickups name dead player 17, so they share one box.
        SceneObject box = Assert.Single(container.BoxList);

        for (uint uid = 1; uid <= 3; uid++)
            _level.Manager.SyncAction("container3", [Action.DEL, uid, Item, 1u]);
        // Gives a pending destruction the chance to happen, so the next check can't pass merely by
        // looking too early.
        _level.Host.Step();
        Assert.False(box.IsDestroyed);

        _level.Manager.SyncAction("container3", [Action.DEL, 4u, Item, 1u]);
        Assert.Null(_level.Manager.GetLevelObject("container3"));
        _level.Host.Step();
        Assert.True(box.IsDestroyed);
        Assert.True(container.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Each_dead_player_has_a_box_and_the_one_that_empties_is_the_one_that_goes()
    {
        LevelContainer container = Container("container3", Vector3.Zero);
        // Pickup 1 belongs to player 17, pickups 2 and 3 to player 21. Deleting pickup 1 empties
        // only the first box, and the container stays because two pickups remain.
        BoxAdd("container3", 1, 17);
        BoxAdd("container3", 2, 21);
        BoxAdd("container3", 3, 21);
        SceneObject first = container.BoxList[0], second = container.BoxList[1];

        _level.Manager.SyncAction("container3", [Action.DEL, 1u, Item, 1u]);
        _level.Host.Step();

        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Equal([second], container.BoxList);
    }

    [Fact]
    public void The_last_pickup_taken_under_the_local_player_refreshes_its_list_lets_it_go_and_frees_the_name_at_once()
    {
        LevelContainer container = Container("container5", Vector3.Zero);
        _level.Manager.SyncAction("container5", [Action.ADD, 50u, Item, 1u, Vector3.Zero]);
        TestPlayer player = _level.LocalPlayer(Vector3.Zero);
        // Name and tag together tell the container that the local player is standing in its
        // trigger.
        player.TriggerName = "container5";
        player.TriggerTag = "container";
        // The refreshes go into the same journal that LeaveTrigger writes to, so one list shows
        // the order of both.
        _level.Match.GameEventDispatcher.RegisterEvent((uint)EventID.REFRESH_PICKUP_AREA, data => player.Journal.Add($"refresh {((List<PickUp>)data[0]!).Count}"));

        // A delete and an add in one step: the add must make a new container, not vanish into the dying one.
        _level.Manager.SyncAction("container5", [Action.DEL, 50u, Item, 1u]);
        _level.Manager.SyncAction("container5", [Action.ADD, 51u, Item, 1u, new Vector3(0, 0.5f, 0)]);

        // The delete gives "refresh 0" and then the leave; the add gives "refresh 1", from the new
        // container, since the player's trigger name still matches it.
        Assert.Equal(["refresh 0", "leave container5", "refresh 1"], player.Journal);
        var fresh = Assert.IsType<LevelContainer>(_level.Manager.GetLevelObject("container5"));
        Assert.NotSame(container, fresh);
        // The old container is destroyed in this step, and its going must not remove the entry
        // that the new one now holds under the same name.
        _level.Host.Step();
        Assert.True(container.SceneObject.IsDestroyed);
        Assert.Same(fresh, _level.Manager.GetLevelObject("container5"));
        Assert.Equal(51u, Assert.Single(fresh.GetPickUpList()).uniqueID);
    }

    [Fact]
    public void A_delete_of_a_pickup_the_container_lacks_is_logged_and_changes_nothing()
    {
        LevelContainer container = Container("container6", Vector3.Zero);
        _level.Manager.SyncAction("container6", [Action.ADD, 60u, Item, 1u, Vector3.Zero]);

        _log.ExpectErrors("can't find pickup in container");
        _level.Manager.SyncAction("container6", [Action.DEL, 61u, Item, 1u]);

        Assert.True(_log.Contains("can't find pickup in container, container6, True,61"));
        Assert.Equal(1, container.GetCount());
        Assert.Same(container, _level.Manager.GetLevelObject("container6"));
    }

    [Fact]
    public void An_add_wakes_a_container_the_player_found_empty()
    {
        LevelContainer container = Container("container8", Vector3.Zero);
        container.SceneObject.SetActive(false);

        _level.Manager.SyncAction("container8", [Action.ADD, 80u, Item, 1u, Vector3.Zero]);

        Assert.True(container.SceneObject.ActiveSelf);
        Assert.Equal(1, container.GetCount());
    }

    /// <summary>
    /// Each length is one value short: ADD with 4 lacks the position, BOXADD with 5 lacks the dead
    /// player.
    /// </summary>
    [Theory]
    [InlineData(Action.INIT, 3)]
    [InlineData(Action.ADD, 4)]
    [InlineData(Action.DEL, 3)]
    [InlineData(Action.BOXADD, 5)]
    public void A_sync_action_shorter_than_its_action_needs_is_refused(Action action, int length)
    {
        LevelContainer container = Container("container7", Vector3.Zero);
        _level.Manager.SyncAction("container7", [Action.ADD, 70u, Item, 1u, Vector3.Zero]);
        // Id 70 is already in the container, so a DEL carried out in spite of its length would
        // bring the count to 0 and fail the last check.
        object?[] values = [action, 70u, Item, 1u, Vector3.Zero, 17u];

        _level.Manager.SyncAction("container7", values[..length]);

        Assert.True(_log.Contains($"needs {length + 1} values, got {length}; refused"), _log.AllText);
        Assert.Equal(1, container.GetCount());
    }

    /// <summary>
    /// Place steps the host, so the container is already registered under its name when the
    /// collider is added.
    /// </summary>
    private LevelContainer Container(string name, Vector3 at)
    {
        LevelContainer container = _level.Place<LevelContainer>(name, at);
        container.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
        return container;
    }

    /// <summary>
    /// The last value, the dead player's id, decides which box the pickup belongs to.
    /// </summary>
    private void BoxAdd(string name, uint uid, uint deadPlayer) =>
        _level.Manager.SyncAction(name, [Action.BOXADD, uid, Item, 1u, Vector3.Zero, deadPlayer]);
}
