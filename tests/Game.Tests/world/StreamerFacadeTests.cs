/*
 * Tests the static StreamerFacade and the components that use it: type registration, visibility
 * handlers, the callbacks supplied by the game, and WorldStreamer's timed checks. The facade's
 * state outlives a test, so the constructor resets it before installing TestStreamerFunc, and
 * Dispose resets it again. The fake callbacks keep the repeating action instead of running it, so
 * a test decides when a streamer checks its target.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Streaming;
using QOR;

namespace Game.Tests.world;

[Collection("Scene")]
public sealed class StreamerFacadeTests : IDisposable
{
    private readonly CapturedLog _log = new();
    private readonly HeadlessHost _host = new();
    private readonly TestStreamerFunc _func = new();

    public StreamerFacadeTests()
    {
        StreamerFacade.ResetForTest();
        StreamerFacade.SetImpl(_func);
    }

    public void Dispose()
    {
        // The host and the facade are cleaned up even if disposing the log throws.
        try
        {
            _log.Dispose();
        }
        finally
        {
            _host.Dispose();
            StreamerFacade.ResetForTest();
        }
    }

    [Fact]
    public void A_type_registers_once_and_unregistering_it_drops_its_handlers()
    {
        // Both errors are provoked on purpose: the first by registering twice, the second by using
        // the type while it is not registered.
        _log.ExpectErrors("Exist StreamerType : Default", "Not Exist StreamerType : Default");
        var calls = new List<string>();
        StreamerFacade.VisibleHandler dynamicHandler = (_, _) => calls.Add("dynamic");
        StreamerFacade.VisibleHandler staticHandler = (_, _) => calls.Add("static");

        // Added before the type exists, this handler is not kept, so the first dispatch reaches
        // nobody.
        StreamerFacade.RegistVisibleHandler(StreamerType.Default, dynamicHandler, true);
        Assert.True(StreamerFacade.RegistStreamer(StreamerType.Default));
        Assert.False(StreamerFacade.RegistStreamer(StreamerType.Default));
        StreamerFacade.DispatchVisibleEnvent(StreamerType.Default, true, Vector3.Zero, Vector3.One);
        Assert.Empty(calls);

        StreamerFacade.RegistVisibleHandler(StreamerType.Default, dynamicHandler, true);
        StreamerFacade.RegistVisibleHandler(StreamerType.Default, staticHandler, false);
        // The flag picks the kind of handler: true reaches only the dynamic one and false only the
        // static one, which gives one call each.
        StreamerFacade.DispatchVisibleEnvent(StreamerType.Default, true, Vector3.Zero, Vector3.One);
        StreamerFacade.DispatchVisibleEnvent(StreamerType.Default, false, Vector3.Zero, Vector3.One);
        Assert.Equal(["dynamic", "static"], calls);

        StreamerFacade.UnRegistStreamer(StreamerType.Default);
        // Removing a handler and dispatching after the type is gone must neither throw nor call
        // anything, so the count stays at 2.
        StreamerFacade.UnRegistVisibleHandler(StreamerType.Default, dynamicHandler, true);
        StreamerFacade.DispatchVisibleEnvent(StreamerType.Default, true, Vector3.Zero, Vector3.One);
        StreamerFacade.UnRegistStreamer(StreamerType.Default);
        Assert.Equal(2, calls.Count);
        Assert.True(_log.Contains("Exist StreamerType : Default"));
        Assert.True(_log.Contains("Not Exist StreamerType : Default"));
    }

    [Fact]
    public void Without_the_games_callbacks_there_is_no_player_load_or_timer()
    {
        StreamerFacade.SetImpl(null);
        // Must not throw without callbacks; the count below shows that the request did not reach
        // the earlier implementation either.
        StreamerFacade.RepeatAction(1f, () => { });

        Assert.Null(StreamerFacade.GetTargetPlayer());
        Assert.Null(StreamerFacade.LoadSceneAsync("Island/Battle/Tiles/Tile_A1", Platform.Assets.LoadSceneMode.Additive, true));
        Assert.Equal(0, _func.RepeatRequests);
    }

    /// <summary>
    /// A single character and an underscore are cut off and later underscores stay, so
    /// "d_Fairhaven_03" gives "Fairhaven_03". In "ab_cd" the underscore comes third, so the name is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("p_House01", "House01")]
    [InlineData("d_Fairhaven_03", "Fairhaven_03")]
    [InlineData("x_", "")]
    [InlineData("ab_cd", "")]
    public void A_full_objects_name_gives_the_name_its_stand_in_is_kept_under(string name, string mainName)
    {
        PreviewInstanceReference reference = new SceneObject(name).AddComponent<PreviewInstanceReference>();
        Assert.Equal(mainName, reference.mainName);
    }

    [Fact]
    public void A_streamer_registers_checks_on_its_timer_and_tells_static_handlers_only_of_a_new_tile()
    {
        _log.ExpectErrors("Exist StreamerType : Default");
        var target = new SceneObject("tracked");
        _func.Target = target.Transform;
        WorldStreamer streamer = Streamer("first");
        WorldStreamer second = Streamer("second");
        _host.Step();
        // Only the first streamer gets the type. The second is refused, keeps 0 and asks for no
        // timer, hence the single repeat request.
        Assert.Equal(1, streamer.Type);
        Assert.Equal(0, second.Type);
        Assert.True(_log.Contains("Exist StreamerType : Default"));
        Assert.Equal(1, _func.RepeatRequests);
        Assert.Equal(0.5f, _func.Interval);

        var boxes = new List<(bool Dynamic, Vector3 Min, Vector3 Max)>();
        StreamerFacade.RegistVisibleHandler(StreamerType.Default, (min, max) => boxes.Add((true, min, max)), true);
        StreamerFacade.RegistVisibleHandler(StreamerType.Default, (min, max) => boxes.Add((false, min, max)), false);
        // Tiles are 100 wide, so 10 and 20 share one and 150 lies in the next. Dynamic handlers
        // hear all three checks, static ones only the first and third.
        foreach (float x in new[] { 10f, 20f, 150f })
        {
            target.Transform.Position = new Vector3(x, 0, 10);
            _func.Repeat!();
        }

        Assert.Equal([true, false, true, true, false], boxes.Select(b => b.Dynamic));
        // The box reaches 150 either side of the target at 10, on x and z, and 2000 up and down.
        Assert.Equal((new Vector3(-140, -2000, -140), new Vector3(160, 2000, 160)), (boxes[0].Min, boxes[0].Max));

        SceneObject.Destroy(streamer.SceneObject);
        _host.Step();
        // Succeeds only if the destroyed streamer has given up its registration.
        Assert.True(StreamerFacade.RegistStreamer(StreamerType.Default));
    }

    private static WorldStreamer Streamer(string name)
    {
        var obj = new SceneObject(name);
        WorldStreamer streamer = obj.AddComponent<WorldStreamer>();
        streamer.TileSize = new Vector2(100, 100);
        streamer.Columns = 4;
        return streamer;
    }
}
