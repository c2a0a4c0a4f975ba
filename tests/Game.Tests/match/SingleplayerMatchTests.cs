/*
 * Runs whole single-player matches without a window and checks what they do from the flight to the
 * end screen. For each test the constructor boots the front end, loads the single-player mode with
 * a set seed and waits until eleven players are in. The tests then step the host frame by frame
 * and read the match, the HUD and `_events`, the list of recorded game events. Nearly all of the
 * state is static, so `Start` clears it before the boot and `Dispose` puts it back.
 */
using System.Numerics;
using Game.Tests.framework;
using Platform.Animation;
using Platform.Assets;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.match;

/// <summary>The offline match on the shipped island, started the way the lobby starts it, with the real content and loop.</summary>
[Collection("Scene")]
public sealed class SingleplayerMatchTests : IDisposable
{
    // Frames of one fixed step each: a match started later in the process steps its physics in the same phase as the first.
    private const float DT = QORGameEntry.FIXED_DELTA_TIME;

    // The real start-up fills the process-wide managers, ids and registries: they start fresh and come back after.
    private readonly IDisposable _state = GameProcessState.Fresh();
    private readonly HeadlessHost _host = new() { ContinueAfterComponentException = false };
    /// <summary>
    /// Filled by the handlers that `Start` registers, in the order the events are dispatched.
    /// </summary>
    private readonly List<string> _events = [];
    private readonly CapturedLog _log = new();

    public SingleplayerMatchTests()
    {
        // xUnit does not call `Dispose` on a test class whose constructor threw, so a failed start
        // has to clean up here, or its statics would reach the next test.
        try
        {
            Start();
        }
        catch (Exception e)
        {
            Dispose();
            // The log text is read after `Dispose` has disposed `_log`, so the captured lines must
            // stay readable after that.
            throw new InvalidOperationException("the match did not start:\n" + _log.AllText, e);
        }
    }

    private void Start()
    {
        // A front end left here by an earlier test could satisfy the first wait below at once.
        GameFacade.CurrentGame = null;
        UIBaseScene.Instance = null;
        BaseGame.sAllEntities.Clear();
        BaseGame.sTickedEntities.Clear();
        StreamerFacade.ResetForTest();
        Platform.Scene.Serialization.ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        Platform.Scene.Serialization.ComponentRegistry.RegisterAll(typeof(Player).Assembly);
        AssetStore.SetBuiltInFolder(ShippedContentTests.ResourcesFolder);
        // The quiet services and the seed must be in place before the entry component is added,
        // because the real start-up begins with it.
        QORGameEntry.sServices = new QuietEntry();
        SingleplayerGame.sMatchSeed = 7;
        var entry = new SceneObject("GameEntry");
        SceneObject.DontDestroyOnLoad(entry);
        entry.AddComponent<QORGameEntry>();
        _host.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end is up", 60, DT);

        GameEngine.instance!.LoadAndRun<SingleplayerGame>();
        // Waiting in two stages leaves a gap between the mode's creation and the end of its
        // set-up. The handlers are registered in that gap, so they also hear the players being
        // added; registered after the second wait, they would miss those events.
        _host.StepUntil(() => GameFacade.CurrentGame is SingleplayerGame, "the single-player mode exists", 60, DT);
        Game = (SingleplayerGame)GameFacade.CurrentGame!;
        foreach (EventID id in new[] { EventID.ADD_PLAYER, EventID.ADD_LOCAL_PLAYER, EventID.MATCH_END, EventID.LOCALPLAYER_DEAD })
            Game.GameEventDispatcher.RegisterEvent((uint)id, values => _events.Add(Describe(id, values)));
        _host.StepUntil(() => Game.Match?.GetPlayerCount() == 11, "the match is set up", 300, DT);
    }

    /// <summary>
    /// Set by `Start` and again by the test that loads a second match. It does not follow
    /// `GameFacade.CurrentGame`, so after a return to the lobby it still names the mode that ended.
    /// </summary>
    private SingleplayerGame Game { get; set; } = null!;

    private Match Match => Game.Match!;

    public void Dispose()
    {
        // The island's objects leave their registries (occluders, streamer) as they would at a scene change.
        Platform.Scene.SceneWorld.DestroyAllExceptKept();
        // The host goes only after the scene objects are destroyed, and the static references are
        // reset after both.
        _host.Dispose();
        QORGameEntry.sServices = new GameEntryServices();
        SingleplayerGame.sMatchSeed = null;
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        GameFacade.CurrentGame = null;
        BaseGame.sAllEntities.Clear();
        BaseGame.sTickedEntities.Clear();
        StreamerFacade.ResetForTest();
        AvatarSystemFacade.SetImpl(null);
        UIGlobalFacade.SetImpl(null);
        UIBaseScene.Instance = null;
        UIBaseScene.UIRoot = null;
        // The process-wide state comes back once the single statics are reset, and the log is
        // released last, so it still captures what the teardown writes.
        _state.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Follows one untouched match. Each frame until the tenth landing checks the plane's place and
    /// notes when each player leaves it and where each bot comes down; the totals are checked
    /// afterwards.
    /// </summary>
    [ProcessFact]
    public void The_set_up_fills_the_island_the_plane_flies_its_line_every_bot_jumps_in_its_window_lands_and_wanders_and_an_idle_player_changes_nothing()
    {
        // The running match gets the local player first, then the ten bots; the four spawn points have spawned, the pickup stands.
        Assert.Equal(["ADD_PLAYER 0 True Running", "ADD_LOCAL_PLAYER", .. Enumerable.Range(1, 10).Select(i => $"ADD_PLAYER {i} False Running")], _events);
        Player local = Match.GetLocalPlayer()!;
        Assert.Equal((0UL, 0u), (local.UserID, (uint)local.PlayerID));
        Assert.All(Enumerable.Range(1, 10), i => Assert.True(Match.GetPlayer((uint)i)!.IsAIPlayer));
        Assert.All(Enumerable.Range(1, 4), n => Assert.Null(Game.LevelObjectManager.GetLevelObject("spawnpoint" + n)));
        Assert.NotNull(Game.LevelObjectManager.GetLevelObject("container1"));
        Assert.Equal((uint)UIInGameScene.EUIGroup.UIGroup_Skydiving, Game.UIScene!.CurActiveGroup);

        AirtransportParams line = Match.GetAirLineParams()!;
        AirTransporter plane = Match.GetAirTransport()!;
        var jumped = new Dictionary<uint, float>();
        var landedAt = new Dictionary<uint, Vector3>();
        _host.StepUntil(() =>
        {
            // The plane is gone once it is empty, so its path is checked only while it exists.
            if (Match.GetAirTransport() is { } flying)
            {
                // The plane must move evenly from start to end: at half of `Duration`, t is 0.5
                // and the plane must be within 0.01 of the midpoint. The clamp holds the expected
                // place at the end point if the time runs past `Duration`.
                float t = Math.Clamp(GameFacade.CurrentServerTime / line.Duration, 0f, 1f);
                Assert.True(Vector3.Distance(Vector3.Lerp(line.StartPosition, line.EndPosition, t), flying.Transform.Position) < 0.01f, $"the plane is off its line at {t}");
            }

            foreach (Player player in Match.GetPlayers().Values)
            {
                uint id = player.PlayerID;
                // Only the first frame off the plane is kept, as a fraction of the flight, so it
                // can be compared with `StartJump` and `EndJump`.
                if (!player.IsOnBoard() && !jumped.ContainsKey(id))
                    jumped[id] = GameFacade.CurrentServerTime / line.Duration;
                // `Walking or Falling` is one pattern, so the conditions before it apply to both
                // states. The first such state after the jump counts as the landing.
                if (player.IsAIPlayer && !landedAt.ContainsKey(id) && jumped.ContainsKey(id)
                    && player.GetPhysXState() is Player.EPhysXState.Walking or Player.EPhysXState.Falling)
                    landedAt[id] = player.Position;
            }

            // The local player is never put in `landedAt`, so ten entries mean all the bots.
            return landedAt.Count == 10;
        }, "every bot has landed", 6000, DT);

        // Eleven, not ten: the local player leaves the plane too, though the test gives no input.
        Assert.Equal(11, jumped.Count);
        // A jump is noticed on a frame boundary, so it may show up to one step late. In a flight
        // of 3000 steps that adds 1/3000 to the upper bound; the 1e-4 covers rounding.
        Assert.All(jumped.Values, r => Assert.InRange(r, line.StartJump, line.EndJump + (DT / line.Duration) + 1e-4f));
        Assert.True(plane.IsDestroyed, "the plane stays after its last passenger left");
        Assert.All(landedAt.Values, p => Assert.InRange(p.Y, -10f, 60f));

        // Five idle minutes: the match runs on, nobody falls, and the bots on land wander off from where they landed.
        _host.Step(5 * 60 * 30, DT);
        // `IsAIPlayer` has to be tested first: `landedAt` has no entry for the local player, and
        // looking one up would throw. One bot that walked more than 5 units is enough.
        Assert.Contains(Match.GetPlayers().Values, p => p.IsAIPlayer && p.GetPhysXState() == Player.EPhysXState.Walking
            && Vector3.Distance(landedAt[p.PlayerID], p.Position) > 5f);
        Assert.True(Match.IsInGame());
        Assert.Equal(11, Match.GetPlayerCount());
        Assert.All(Match.GetPlayers().Values, p => Assert.False(p.IsDead));
        Assert.DoesNotContain(_events, e => e is "MATCH_END" or "LOCALPLAYER_DEAD");
    }

    /// <summary>
    /// Kills the bots directly instead of aiming, then follows the win from the popup to the result
    /// model.
    /// </summary>
    [ProcessFact]
    public void Shooting_the_ten_bots_wins_the_match_and_its_result_shows_first_place_and_ten_kills()
    {
        Player local = Match.GetLocalPlayer()!;
        _host.Step(2);
        // The damage carries the local player's id as the attacker, which is what makes the ten
        // deaths count as that player's kills below.
        for (uint id = 1; id <= 10; id++)
            Match.GetPlayer(id)!.TakeDamage(1000, local.PlayerID, EColliderType.Body, 4);
        _host.Step();

        var hud = (UIInGameScene)Game.UIScene!;
        Assert.Equal(LocManager.instance.DoLoc("TXT_INGAME_WIN"), hud.LastPopupMessage);
        Assert.Equal((uint)UIInGameScene.EUIGroup.UIGroup_MatchEnd, hud.CurActiveGroup);
        // The win has two stages: the popup and the end group show while the match still waits,
        // and `MATCH_END` comes only when the wait is over.
        Assert.True(Match.IsWaitingForEnd());

        _host.StepUntil(() => Match.IsMatchEnd(), "the end of the match", 90, DT);
        Assert.Equal("MATCH_END", _events[^1]);
        Assert.Null(hud.LastPopup);
        UIModelMatch result = UIModelManager.instance.GetModel<UIModelMatch>();
        // Eleven players less ten kills leaves one, so the remaining count of 1 is also the first
        // place.
        Assert.Equal((1, 10, 11), (result.RemainingPlayer, result.LocalPlayerKillCount, result.TotalPlayerCount));
    }

    [ProcessFact]
    public void A_local_death_loses_two_seconds_later_and_the_return_to_the_lobby_reaches_the_front_end()
    {
        Player local = Match.GetLocalPlayer()!;
        _host.Step(2);
        // The attacker is player 3, one of the bots.
        local.TakeDamage(1000, 3, EColliderType.Head, 4);
        _host.Step();
        Assert.Equal(LocManager.instance.DoLoc("TXT_MATCH_LOCALPLAYERDEAD"), ((UIInGameScene)Game.UIScene!).LastPopupMessage);
        float diedAt = Game.GameTimer.GameTime;

        _host.StepUntil(() => Match.IsMatchEnd(), "the end of the match", 90, DT);
        // The end is seen only on whole steps, so the measured delay may differ from
        // `MATCH_END_DELAY` by one step either way.
        Assert.InRange(Game.GameTimer.GameTime - diedAt, Match.MATCH_END_DELAY - DT, Match.MATCH_END_DELAY + DT);
        // A lost match ends without a `MATCH_END` event; the local death stays the last one
        // recorded.
        Assert.Equal("LOCALPLAYER_DEAD", _events[^1]);
        Assert.DoesNotContain("MATCH_END", _events);

        // Raised twice before any step runs, with different values: the repeat must neither throw
        // nor keep the front end from loading.
        Game.GameEventDispatcher.DispatchEvent((uint)EventID.RETURN_TO_LOBBY, [0f]);
        Game.GameEventDispatcher.DispatchEvent((uint)EventID.RETURN_TO_LOBBY, [30f, "ignored"]);
        _host.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end again", 120, DT);
        // `Game` still names the ended mode. Its match object can be reached, but the container
        // must be gone.
        Assert.True(Game.GetMatch()!.GetContainer() is null, "the match outlived its mode");
    }

    /// <summary>
    /// Plays one match, loads another in the same process and compares the two: the shared assets
    /// by reference or equality, the play by its text record.
    /// </summary>
    [ProcessFact]
    public void A_next_match_shares_the_first_ones_animation_and_ground_and_plays_as_it_did()
    {
        Dictionary<uint, AnimatorController?> controllers = Controllers();
        HeightField? ground = Ground();
        SingleplayerGame first = Game;
        List<string> firstPlay = Play();
        // Shows that the recorded time is long enough to cover the flight, the jumps and the
        // landings of all bots.
        Assert.All(Match.GetPlayers().Values.Where(p => p.IsAIPlayer), p => Assert.Equal(Player.EPhysXState.Walking, p.GetPhysXState()));

        GameEngine.instance!.LoadAndRun<SingleplayerGame>();
        // The first match also fits the type and the player count, so without `next != first` the
        // wait could end before the new mode is loaded.
        _host.StepUntil(() => GameFacade.CurrentGame is SingleplayerGame { Match: { } m } next && next != first && m.GetPlayerCount() == 11, "the next match is set up", 300, DT);
        // `Match`, `Controllers` and `Play` all read through `Game`, so it must point to the new
        // mode before they are used again.
        Game = (SingleplayerGame)GameFacade.CurrentGame!;

        Assert.Equal(controllers, Controllers());
        // Two missing terrains would pass as the same ground, so null is ruled out first.
        Assert.NotNull(ground);
        Assert.Same(ground, Ground());
        Assert.Equal(firstPlay, Play());
    }

    /// <summary>Each soldier's animator controller by player id.</summary>
    private Dictionary<uint, AnimatorController?> Controllers() =>
        Match.GetPlayers().Values.ToDictionary(p => (uint)p.PlayerID, p => p.AnimComponent?.Animator?.Controller);

    /// <summary>
    /// Null when the scene has no terrain.
    /// </summary>
    private static HeightField? Ground() => SceneObject.FindObjectOfType<Terrain>()?.HeightField;

    /// <summary>The flight, the jumps, the landings and some walking: each second, every soldier's place, movement, animation states and head.</summary>
    private List<string> Play()
    {
        var seconds = new List<string>();
        for (int second = 0; second < 100; second++)
        {
            // Thirty steps make one recorded second. With eleven players, the hundred rounds give
            // 1100 lines.
            _host.Step(30, DT);
            // Sorted by id so that the lines of two matches stand at the same index.
            foreach (Player player in Match.GetPlayers().Values.OrderBy(p => (uint)p.PlayerID))
            {
                Animator? animator = player.AnimComponent?.Animator;
                string states = animator is null ? "" : string.Join(",", Enumerable.Range(0, animator.LayerCount).Select(l => $"{animator.GetCurrentStateName(l)}@{animator.GetCurrentStateTime(l):F3}"));
                Vector3 head = Entity.FindTransformByName(player.SceneObject, "bone_Head")?.Position ?? default;
                // Numbers are rounded to three decimals, so smaller differences between two plays
                // do not count. A soldier without the head bone is recorded with a zero vector.
                seconds.Add(FormattableString.Invariant($"{second}s {(uint)player.PlayerID} {player.Position:F3} {player.GetPhysXState()} {states} head {head:F3}"));
            }
        }

        return seconds;
    }

    /// <summary>
    /// The boxed value must be unboxed as `PlayerID` before it can become a `uint`. The state is
    /// read while the event is being dispatched, giving for example "ADD_PLAYER 3 False Running";
    /// other events are recorded by name only.
    /// </summary>
    private string Describe(EventID id, object?[] values) => id == EventID.ADD_PLAYER
        ? $"ADD_PLAYER {(uint)(PlayerID)values[0]!} {values[1]} {Game.Match?.State}"
        : id.ToString();

    /// <summary>The real start-up, minus what reaches outside the test: the settings file and quitting.</summary>
    private sealed class QuietEntry : GameEntryServices
    {
        public override void SaveSettings()
        {
        }

        public override void Quit()
        {
        }
    }
}
