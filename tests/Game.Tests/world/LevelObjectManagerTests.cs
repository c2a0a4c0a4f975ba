/*
 * Checks how the level object manager files objects under their names and passes events and sync
 * actions on to them. An object registers during its first frame, which Place steps through, and
 * is then looked up by its exact name; refusals are read from the captured log. An ADD for a
 * container that doesn't exist creates one, while other names and incomplete actions create
 * nothing.
 */
using System.Numerics;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.world;

[Collection("Scene")]
public sealed class LevelObjectManagerTests : IDisposable
{
    private readonly LevelHarness _level = new();
    private readonly CapturedLog _log = new();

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

    /// <summary>
    /// The id is what follows the tag, read as a uint: leading zeros drop out, so 007 gives 7, and
    /// 4294967295 is the largest that fits. One more overflows and is refused, as are a letter, a
    /// minus sign or no digits at all. The name door12 lacks the tag.
    /// </summary>
    [Theory]
    [InlineData("tdoor12", 12u)]
    [InlineData("tdoor007", 7u)]
    [InlineData("tdoor4294967295", 4294967295u)]
    [InlineData("tdoorA", null)]
    [InlineData("tdoor", null)]
    [InlineData("tdoor-3", null)]
    [InlineData("tdoor4294967296", null)]
    [InlineData("door12", null)]
    public void A_door_registers_under_its_whole_name_with_the_number_after_its_tag(string name, uint? id)
    {
        LevelDoor door = _level.Place<LevelDoor>(name);

        Assert.Equal(id is not null, door.HasRegisted());
        Assert.Equal(id is not null ? door : null, _level.Manager.GetLevelObject(name));
        if (id is uint expected)
            Assert.Equal(expected, door.GetObjectID());
        else
            Assert.True(_log.Contains("failed to register level object " + name));
    }

    [Fact]
    public void Names_are_exact_the_first_holder_stays_and_the_highest_container_id_is_kept()
    {
        // The tag may follow other text: this crate still gets container id 5, but is found only
        // under its full name.
        LevelContainer crate = _level.Place<LevelContainer>("Crate_container5");
        _level.Place<LevelDoor>("tdoor007");
        LevelDoor first = _level.Place<LevelDoor>("tdoor3");
        LevelDoor second = _level.Place<LevelDoor>("tdoor3");

        Assert.Same(crate, _level.Manager.GetLevelObject("Crate_container5"));
        Assert.Null(_level.Manager.GetLevelObject("container5"));
        // The number is not normalised for lookup: tdoor007 has id 7 but doesn't answer to tdoor7.
        Assert.Null(_level.Manager.GetLevelObject("tdoor7"));
        Assert.Same(first, _level.Manager.GetLevelObject("tdoor3"));
        Assert.True(_log.Contains("Already Contains Key :tdoor3"));
        Assert.Equal(5u, _level.Manager.GetMaxContainerID());

        // A second object under a taken name must not, when it goes, take the first one's entry with it.
        SceneObject.Destroy(second.SceneObject);
        SceneObject.Destroy(crate.SceneObject);
        _level.Host.Step();
        Assert.Same(first, _level.Manager.GetLevelObject("tdoor3"));
        Assert.Null(_level.Manager.GetLevelObject("Crate_container5"));
        // The maximum doesn't fall when its holder goes, so id 5 still counts as used.
        Assert.Equal(5u, _level.Manager.GetMaxContainerID());
    }

    [Fact]
    public void DO_ACTION_reaches_the_named_object_with_the_rest_of_its_values()
    {
        // The manager hears DO_ACTION only between RegisterEvent and UnRegisterEvent.
        _level.Manager.RegisterEvent();
        LevelDoor door = _level.Place<LevelDoor>("tdoor3");
        TestPlayer player = _level.LocalPlayer(new Vector3(0, 0, -3));

        // The first value picks the object by name; the player after it is what the door's action
        // receives.
        _level.Match.GameEventDispatcher.DispatchEvent((uint)EventID.DO_ACTION, ["tdoor3", player]);
        Assert.True(door.IsOpened);

        _level.Match.GameEventDispatcher.DispatchEvent((uint)EventID.DO_ACTION, ["tdoor9", player]);
        Assert.True(_log.Contains("Not Contains Key :tdoor9"));

        _level.Manager.UnRegisterEvent();
        _level.Match.GameEventDispatcher.DispatchEvent((uint)EventID.DO_ACTION, ["tdoor3", player]);
        // A use that got through would have shut the open door, so still being open shows that the
        // event no longer arrives.
        Assert.True(door.IsOpened);
    }

    [Fact]
    public void An_add_for_a_container_that_does_not_exist_creates_it_half_a_metre_below()
    {
        // The position's height of 2 becomes 1.5 for the new container, and the id 40 is read from
        // its name.
        _level.Manager.SyncAction("container40", [LevelContainer.ELevelContainerAction.ADD, 900u, 1u, 1u, new Vector3(10, 2, 10)]);

        var container = Assert.IsType<LevelContainer>(_level.Manager.GetLevelObject("container40"));
        Assert.Equal(new Vector3(10, 1.5f, 10), container.Transform.Position);
        Assert.Equal(40u, container.GetObjectID());
        Assert.Equal(40u, _level.Manager.GetMaxContainerID());
        Assert.Equal(1, container.GetCount());
        // The container was registered before its first frame; that frame must neither replace it
        // nor lose its pickup.
        _level.Host.Step();
        Assert.Same(container, _level.Manager.GetLevelObject("container40"));
        Assert.Equal(1, container.GetCount());
    }

    /// <summary>
    /// None of these lengths yields a usable position: DEL and INIT don't carry one, and the ADD
    /// and BOXADD arrays are cut off before it.
    /// </summary>
    [Theory]
    [InlineData(LevelContainer.ELevelContainerAction.DEL, 4)]
    [InlineData(LevelContainer.ELevelContainerAction.INIT, 4)]
    [InlineData(LevelContainer.ELevelContainerAction.ADD, 4)]
    [InlineData(LevelContainer.ELevelContainerAction.BOXADD, 3)]
    public void Other_actions_and_short_adds_for_a_missing_container_create_nothing(LevelContainer.ELevelContainerAction action, int length)
    {
        object?[] values = [action, 900u, 1u, 1u, new Vector3(10, 2, 10), 17u];
        _level.Manager.SyncAction("container41", values[..length]);
        // The door name gets the full array, so it is the name and not a missing value that keeps
        // even a complete ADD from creating anything.
        _level.Manager.SyncAction("tdoor41", values);

        Assert.Null(_level.Manager.GetLevelObject("container41"));
        Assert.Null(SceneObject.Find("container41"));
        // Only ADD and BOXADD can create a container, so only they complain about the position;
        // DEL and INIT must not log that message.
        Assert.Equal(action is LevelContainer.ELevelContainerAction.ADD or LevelContainer.ELevelContainerAction.BOXADD, _log.Contains("carries no position; refused"));
    }
}
