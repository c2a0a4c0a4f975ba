/*
 * Checks how entities register with the running game, get ticked, leave again, and answer
 * streaming, lookup, direction and bounds queries. The constructor starts a QuietGame without a
 * loading scene and steps once, so each test begins with a current game. Spawn adds a ticking
 * entity that writes to the journal, and a following step lets it start and register before
 * anything is measured. The entity registries and StreamerFacade are static, so they are cleared
 * around each test and the class shares the "Scene" collection with the other engine tests.
 */
using System.Numerics;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.framework;

[Collection("Scene")]
public sealed class EntityTests : IDisposable
{
    private readonly List<string> _journal = [];
    private readonly EngineHarness _engine;

    public EntityTests()
    {
        // Games write to a separate list, so _journal is not mixed with their OnUpdate entries
        // when entity order is compared.
        TestGames.Journal = [];
        TestGames.NextProcesses = null;
        TestGames.NextPreload = null;
        _engine = new EngineHarness(_journal);
        _engine.Engine.SetLoadingSceneResourceID(ResourceID.INVALID);
        _engine.Engine.LoadAndRun<QuietGame>();
        _engine.Step();
        // Handlers registered with the static facade would outlive a test, so it is reset both
        // here and in Dispose.
        StreamerFacade.ResetForTest();
    }

    public void Dispose()
    {
        StreamerFacade.ResetForTest();
        _engine.Dispose();
    }

    [Fact]
    public void Entities_made_or_destroyed_during_a_tick_join_or_leave_from_the_next_walk()
    {
        JournalEntity a = Spawn("a");
        JournalEntity doomed = Spawn("doomed");
        // Both entities register in this frame; the journal is cleared afterwards so that it holds
        // tick entries alone.
        _engine.Step();
        _journal.Clear();
        JournalEntity? born = null;
        a.DuringUpdate = self =>
        {
            // The callback runs again on the second step, and without this guard it would spawn
            // another entity.
            if (born is not null)
                return;
            born = new SceneObject("born").AddComponent(new JournalEntity { NeedUpdate = true, Journal = _journal });
            BaseGame.UnregisterEntity(doomed);
            SceneObject.Destroy(doomed.SceneObject);
        };

        _engine.Step();
        // The new entity awakes at once, inside a's tick, but is not ticked in this walk. The
        // unregistered one still gets its tick, since the walk keeps the membership it began with,
        // and its object is destroyed after that.
        Assert.Equal(["a.OnUpdate", "born.OnAwake", "doomed.OnUpdate", "doomed.OnOnDestroy"], _journal);

        _journal.Clear();
        _engine.Step();
        Assert.Equal(["born.OnStart", "a.OnUpdate", "born.OnUpdate"], _journal);
        // Ids are handed out in creation order: a, doomed, then born, hence a + 2.
        Assert.Equal(a.UniqueID + 2, born!.UniqueID);
    }

    [Fact]
    public void An_entity_registers_on_its_first_frame_and_one_without_ticks_is_known_but_never_ticked()
    {
        var quiet = new SceneObject("quiet").AddComponent(new JournalEntity { Journal = _journal });
        // Adding the component is not enough to register it; that happens once a frame has run.
        Assert.False(BaseGame.sAllEntities.ContainsKey(quiet.UniqueID));

        _engine.Step(3);

        Assert.Same(quiet, BaseGame.sAllEntities[quiet.UniqueID]);
        Assert.False(BaseGame.sTickedEntities.ContainsKey(quiet.UniqueID));
        Assert.Equal(0, quiet.Updates);
        Assert.Equal(0, quiet.FixedTicks);
    }

    [Fact]
    public void A_game_switch_empties_the_registries_and_surviving_entities_are_no_longer_ticked()
    {
        JournalEntity kept = Spawn("kept");
        // Without this the scene change would destroy the object, and an unchanged update count
        // would prove nothing about the registries.
        SceneObject.DontDestroyOnLoad(kept.SceneObject);
        _engine.Step();

        _engine.Engine.LoadAndRun<QuietGame>();
        _engine.Step(3);
        // The switch is over by now, so this count must stay put for the next three frames.
        int updates = kept.Updates;
        _engine.Step(3);

        Assert.Empty(BaseGame.sAllEntities);
        Assert.Equal(updates, kept.Updates);
    }

    [Fact]
    public void A_throwing_tick_is_logged_and_the_other_entities_still_tick()
    {
        // The harness sets this to false; here the host has to carry on after the entity's
        // exception.
        _engine.Host.ContinueAfterComponentException = true;
        using var log = new CapturedLog().ExpectErrors("JournalEntity tick failed");
        JournalEntity broken = Spawn("broken");
        JournalEntity after = Spawn("after");
        // The failing entity was spawned first, so its exception comes before the other entity's
        // tick and could cut it off.
        broken.DuringUpdate = _ => throw new InvalidOperationException("bad tick");
        _engine.Step();
        int before = after.Updates;

        _engine.Step();

        Assert.Equal(before + 1, after.Updates);
        Assert.Contains(log.Lines, l => l.StartsWith("Error: JournalEntity tick failed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_streamed_entity_is_a_dynamic_handler_when_it_ticks_and_a_static_one_otherwise(bool needUpdate)
    {
        StreamerFacade.RegistStreamer(StreamerType.Default);
        var entity = new SceneObject("streamed").AddComponent(new JournalEntity { NeedUpdate = needUpdate, NeedStreamerUpdate = true });
        // Ten units along x lies outside the box of extent 1 used below, so a dispatch that
        // reaches the entity hides it.
        entity.Position = new Vector3(10, 0, 0);
        _engine.Step();

        // The flag picks the handler group, true for dynamic ones. With needUpdate true this call
        // goes to the static group, so the entity stays active; the next call goes to its own
        // group and hides it.
        StreamerFacade.DispatchVisibleEnvent(StreamerType.Default, !needUpdate, Vector3.Zero, Vector3.One);
        Assert.True(entity.SceneObject.ActiveSelf);
        StreamerFacade.DispatchVisibleEnvent(StreamerType.Default, needUpdate, Vector3.Zero, Vector3.One);
        Assert.False(entity.SceneObject.ActiveSelf);

        // Exactly on the box's edge counts as inside.
        StreamerFacade.DispatchVisibleEnvent(StreamerType.Default, needUpdate, Vector3.Zero, new Vector3(10, 0, 0));
        Assert.True(entity.SceneObject.ActiveSelf);

        SceneObject.Destroy(entity.SceneObject);
        _engine.Step();
        // The handler must be gone with the entity: this dispatch has to pass without failing on a
        // destroyed object.
        StreamerFacade.DispatchVisibleEnvent(StreamerType.Default, needUpdate, Vector3.Zero, Vector3.One);
        Assert.True(entity.IsDestroyed);
    }

    [Fact]
    public void Transforms_are_found_by_exact_name_root_first_inactive_included_and_never_by_an_empty_name()
    {
        var root = new SceneObject("bone_Hips");
        var inactive = new SceneObject("Spine");
        inactive.Transform.SetParent(root.Transform);
        inactive.SetActive(false);
        var head = new SceneObject("bone_Head");
        head.Transform.SetParent(inactive.Transform);
        var unnamed = new SceneObject("");
        unnamed.Transform.SetParent(root.Transform);
        // A child with the same name as the root: the lookup has to return the root, which it
        // meets first.
        var hips = new SceneObject("bone_Hips");
        hips.Transform.SetParent(root.Transform);

        Assert.Same(root.Transform, Entity.FindTransformByName(root.Transform, "bone_Hips"));
        // The path to the head runs through the inactive spine, so this also shows that inactive
        // branches are searched.
        Assert.Same(head.Transform, Entity.FindTransformByName(root, "bone_Head"));
        Assert.Null(Entity.FindTransformByName(root.Transform, "bone_head"));
        Assert.Null(Entity.FindTransformByName(root.Transform, ""));
    }

    [Fact]
    public void Entity_ids_run_on_for_the_whole_process_and_the_proxy_role_switches()
    {
        // This call uses up an id itself, so the next entity gets the following one. The check is
        // relative because earlier tests have already moved the counter.
        uint first = Entity.GetUniqueID();
        JournalEntity entity = Spawn("next");

        Assert.Equal(first + 1, entity.UniqueID);
        Assert.True(entity.IsAutonomousProxy());
        entity.SetSimulatedProxy();
        Assert.True(entity.IsSimulatedProxy());
        Assert.False(entity.IsAutonomousProxy());
    }

    [Fact]
    public void Setting_an_entity_direction_turns_its_transform()
    {
        JournalEntity entity = Spawn("turned");

        entity.Forward = new Vector3(1, 0, 0);
        Assert.Equal(1f, entity.Forward.X, 4);
        // With forward along +x and up along +y, right is -z. Setting it therefore asks for the
        // direction the entity already has, and forward must not change.
        entity.Right = new Vector3(0, 0, -1);
        Assert.Equal(-1f, entity.Right.Z, 4);
        Assert.Equal(1f, entity.Forward.X, 4);
    }

    [Fact]
    public void The_largest_bounds_extent_spans_every_active_renderer_and_is_zero_without_one()
    {
        JournalEntity entity = Spawn("vehicle");
        Assert.Equal(0f, entity.GetMaxBoundsExtent());

        var body = new SceneObject("body");
        body.Transform.SetParent(entity.Transform);
        body.AddComponent<Platform.Rendering.MeshRenderer>();
        body.Transform.LocalScale = new Vector3(2, 1, 4);
        var wheel = new SceneObject("wheel");
        wheel.Transform.SetParent(entity.Transform);
        wheel.AddComponent<Platform.Rendering.MeshRenderer>();
        wheel.Transform.LocalPosition = new Vector3(0, 0, 3);
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(entity.Transform);
        hidden.AddComponent<Platform.Rendering.MeshRenderer>();
        // If this inactive renderer counted, y would span -0.5 to 50.5 and the result would be
        // 25.5.
        hidden.Transform.LocalPosition = new Vector3(0, 50, 0);
        hidden.SetActive(false);

        // From z = -2 (the body) to 3.5 (the wheel): half of 5.5.
        Assert.Equal(2.75f, entity.GetMaxBoundsExtent(), 4);
    }

    /// <summary>
    /// The entity is awake on return but not yet registered; callers step a frame before relying on
    /// its ticks.
    /// </summary>
    private JournalEntity Spawn(string name) =>
        new SceneObject(name).AddComponent(new JournalEntity { NeedUpdate = true, Journal = _journal });
}
