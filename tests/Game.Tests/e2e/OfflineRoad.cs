using System.Numerics;
using Game.Tests.framework;
using Platform.Assets;
using Platform.Device;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.e2e;

/// <summary>
/// The whole game from its real start-up with the shipped content, played the way a person plays it: buttons by
/// their widget names, the player through the keys of the input simulator, on a fixed match seed and stepped time.
/// </summary>
internal sealed class OfflineRoad : IDisposable
{
    public const float DT = 1f / 30f;

    private const int MATCH_SEED = 7;

    // Where the road stands in each phase, for a failure that names its step.
    private const int FRONT_END_FRAMES = 120;
    private const int MATCH_SETUP_FRAMES = 300;
    private const int FLIGHT_FRAMES = 40 * 30;
    private const int FALL_FRAMES = 120 * 30;
    private const int FIGHT_FRAMES_PER_BOT = 60 * 30;

    // In a stretch nobody looks at, the window draws one frame in this many: the rest only simulate.
    private const int UNWATCHED_DRAWN_EVERY = 15;

    // Metres from a bot the shooter stands, and the directions tried around it until the aim ray sees it.
    private const float SHOT_DISTANCE = 8f;
    private const int SIGHT_TRIES = 8;
    private const int SIGHT_FRAMES = 20;
    private const int LOST_FRAMES = 60;
    private const float SIGHT_SEARCH_HEIGHT = 6f;

    private readonly IHost _host;
    private readonly TempFolder _folder = new();
    private readonly IDisposable _state = GameProcessState.Fresh();
    private readonly QuietEntry _services = new();
    private readonly bool _debugMode;
    private Vector2 _pointer;
    private int _unwatchedFrames;

    /// <param name="window">A real window to draw in; none runs headless.</param>
    /// <param name="debugMode">A development build: the entry opens the debug console.</param>
    public OfflineRoad(WindowHost? window = null, bool debugMode = false)
    {
        _debugMode = debugMode;
        _host = (IHost?)window ?? new HeadlessHost { ContinueAfterComponentException = false };
        try
        {
            Start();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public CapturedLog Log { get; } = new();

    /// <summary>Ends the waits in wall time, before the test's process is killed, on a machine too slow for their frames.</summary>
    public HangGuard Guard { get; } = new();

    public List<string> Prompts { get; } = [];

    /// <summary>The match game being played: the single-player match, or an online one.</summary>
    public MatchGame Game => GameFacade.CurrentGame as MatchGame ?? throw new InvalidOperationException("not in a match: " + GameFacade.CurrentGame);

    public Match Match => Game.Match!;

    public Player Local => Match.GetLocalPlayer()!;

    public UIInGameScene Hud => (UIInGameScene)Game.UIScene!;

    /// <summary>The quit dialog's OK has asked the program to quit.</summary>
    public bool QuitAsked => _services.QuitAsked;

    /// <param name="watched">False for a stretch nobody looks at (a flight, a fall): the window draws only now and then.</param>
    public void Step(int frames = 1, bool watched = true)
    {
        for (int i = 0; i < frames; i++)
        {
            if (_host is HeadlessHost headless)
                headless.Step(DT);
            else if (watched || ++_unwatchedFrames % UNWATCHED_DRAWN_EVERY == 0)
                ((WindowHost)_host).Step(DT);
            else
                ((WindowHost)_host).StepUndrawn(DT);
        }
    }

    /// <param name="maxFrames">Frames on the game's own clock; the hang guard ends the wait sooner in wall time.</param>
    /// <param name="state">What the failure message adds of the state it ended in.</param>
    /// <param name="watched">False for a stretch nobody looks at: see <see cref="Step"/>.</param>
    public void StepUntil(Func<bool> reached, string what, int maxFrames, Func<string>? state = null, bool watched = true)
    {
        for (int i = 0; !reached(); i++)
        {
            Assert.True(i < maxFrames, "never reached: " + what + " " + state?.Invoke() + "\n" + string.Join("\n", Log.Lines.TakeLast(20)));
            Guard.Check(what, i, maxFrames);
            Step(watched: watched);
        }
    }

    /// <summary>Draws one more frame in the window, fully, and saves it.</summary>
    public void Screenshot(string path) => ((WindowHost)_host).Step(DT, () => WindowHost.CaptureScreen(path));

    /// <summary>Taps a key for one frame, as a quick press on the keyboard does.</summary>
    public void Tap(Key key)
    {
        InputSimulator.PressKey(key);
        Step();
        InputSimulator.ReleaseKey(key);
        Step();
    }

    /// <summary>Holds a key down for a number of frames, then lets go.</summary>
    public void Hold(Key key, int frames)
    {
        InputSimulator.PressKey(key);
        Step(frames);
        InputSimulator.ReleaseKey(key);
        Step();
    }

    public static T Find<T>(string name) where T : Component =>
        UIBaseScene.UIRoot!.SceneObject.GetComponentsInChildren<T>(includeInactive: true).FirstOrDefault(c => c.Name == name && !c.IsDestroyed)
        ?? throw new InvalidOperationException("no " + typeof(T).Name + " named " + name);

    public static bool Shown(string name) =>
        UIBaseScene.UIRoot?.SceneObject.Transform.SelfAndDescendants().FirstOrDefault(t => t.Name == name && !t.SceneObject.IsDestroyed)?.SceneObject.ActiveInHierarchy ?? false;

    /// <summary>Waits for the button to show and take clicks, then touches its centre on the screen.</summary>
    public void Click(string button)
    {
        StepUntil(() => Shown(button) && Find<UIButton>(button).IsEnabled, "the button " + button, FRONT_END_FRAMES);
        Assert.True(UISimulator.Click(Find<UIButton>(button).SceneObject.GetComponent<UIWidget>()!), "no screen point for " + button);
        Step(2);
    }

    /// <summary>Login offline and close the events window the lobby opens over itself on its first showing.</summary>
    public void EnterLobby()
    {
        Click("BtnLoginOffline");
        Click("close");
    }

    /// <summary>The offline lobby, its single-player start, and the loading into the set-up match.</summary>
    public void EnterMatch()
    {
        EnterLobby();
        Click("BtnEnterGameSG");
        StepUntil(() => GameFacade.CurrentGame is SingleplayerGame { Match: { } m } && m.GetPlayerCount() == 11, "the match is set up", MATCH_SETUP_FRAMES);
        Game.GameEventDispatcher.RegisterEvent((uint)EventID.ACTION_TRIGGER_ENTER, values => Prompts.Add((string)values[0]!));
    }

    /// <summary>Waits in the plane for the jump prompt and jumps with the action key.</summary>
    public void JumpWhenOffered()
    {
        StepUntil(() => Prompts.Count > 0, "the jump prompt", FLIGHT_FRAMES, watched: false);
        Tap(Key.E);
        StepUntil(() => !Local.IsOnBoard(), "out of the plane", 30);
    }

    public void FallToGround() =>
        StepUntil(() => Local.GetPhysXState() == Player.EPhysXState.Walking, "on the ground", FALL_FRAMES, watched: false);

    /// <summary>Next weapon until the one in the slot is in hand, and waits for its first clip (every gun comes empty and loads on its own).</summary>
    public Weapon Draw(EEquipSlot slot)
    {
        for (int i = 0; i < (int)EEquipSlot.WeaponSlotCount && Local.GetItemOnHand()?.EquipSlot != slot; i++)
            Tap(Key.F);
        Weapon weapon = Local.GetItemOnHand() as Weapon ?? throw new InvalidOperationException("no weapon in hand: " + Local.GetItemOnHand());
        Assert.Equal(slot, weapon.EquipSlot);
        StepUntil(() => weapon.AmmoLeftInCurrentClip > 0 && weapon.StateMachine!.GetCurrentStateType() == EWeaponState.WeaponReady, "the first clip of " + slot, 90);
        return weapon;
    }

    /// <summary>Puts the local player on the floor under a point (searched from a metre above it), the way walking there would.</summary>
    public void StandAt(Vector3 point)
    {
        Local.Position = PhysicsUtil.GetGroundPosition(point + new Vector3(0f, 1f, 0f)) + new Vector3(0f, 0.1f, 0f);
        Step(5);
    }

    /// <summary>
    /// Shoots the bot down with the weapon in hand through the mouse and its fire button: stands a few metres off it
    /// where the aim ray sees it, then keeps the crosshair on it with the captured mouse and holds fire, pressing
    /// again after each reload.
    /// </summary>
    public void ShootDown(Player bot)
    {
        StandInSightOf(bot);
        int unseen = 0;
        bool held = false;
        StepUntil(() =>
        {
            if (bot.IsDead)
                return true;
            LookAt(bot.GetAttackableCenterWS());

            // A bot that ran out of sight is followed, as a player would go after it.
            unseen = ReferenceEquals(Local.LastAimingTargetFromWeapon, bot) ? 0 : unseen + 1;
            if (unseen > LOST_FRAMES)
            {
                StandInSightOf(bot);
                unseen = 0;
            }

            // Fire starts on a press and goes on while held; a reload ends it, so the button is let go and pressed again.
            held = Local.IsFiring() || !held;
            InputSimulator.MouseButton(UserControlKeyBindings.MOUSE_LEFT, held);
            Step();
            return false;
        }, "bot " + (uint)bot.PlayerID + " falls", FIGHT_FRAMES_PER_BOT, () => $"at {Local.Position}, the bot at {bot.Position} with {bot.CurHP} HP");
        InputSimulator.MouseButton(UserControlKeyBindings.MOUSE_LEFT, false);
        Step();
    }

    /// <summary>Turns the aim toward a point by moving the captured mouse by the angle still missing (one frame's turn).</summary>
    /// <remarks>The shot ray starts at the camera, so the angles are measured from there.</remarks>
    public void LookAt(Vector3 target)
    {
        Vector3 eye = Camera.Main?.Transform.Position ?? Local.GetHeadPosition();
        Vector3 want = Vector3.Normalize(target - eye);
        Vector3 have = Vector3.Transform(Vector3.UnitZ, Local.GetAimRotation());
        float yaw = MathF.Atan2(want.X, want.Z) - MathF.Atan2(have.X, have.Z);
        yaw = MathF.IEEERemainder(yaw, 2f * MathF.PI);
        float pitch = MathF.Asin(Math.Clamp(want.Y, -1f, 1f)) - MathF.Asin(Math.Clamp(have.Y, -1f, 1f));
        _pointer += new Vector2(yaw, pitch) * (180f / MathF.PI) / GameControlSetting.MouseSensitivity;
        InputSimulator.Pointer(_pointer);
    }

    private void StandInSightOf(Player bot)
    {
        // Searched from above the bot, so a spot up a slope from it is found on the ground, not under it; nearer spots after.
        for (int i = 0; i < SIGHT_TRIES * 2; i++)
        {
            float angle = i * 2f * MathF.PI / SIGHT_TRIES;
            float distance = i < SIGHT_TRIES ? SHOT_DISTANCE : SHOT_DISTANCE / 2f;
            StandAt(bot.Position + (new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * distance) + new Vector3(0f, SIGHT_SEARCH_HEIGHT, 0f));
            for (int f = 0; f < SIGHT_FRAMES; f++)
            {
                LookAt(bot.GetAttackableCenterWS());
                Step();
                if (ReferenceEquals(Local.LastAimingTargetFromWeapon, bot))
                    return;
            }
        }

        Assert.Fail("no spot around bot " + (uint)bot.PlayerID + " at " + bot.Position + " from which the aim sees it");
    }

    public void Dispose()
    {
        // The island's objects leave their registries (occluders, streamer) as they would at a scene change.
        SceneWorld.DestroyAllExceptKept();
        _host.Dispose();
        QORGameEntry.sServices = new GameEntryServices();
        SingleplayerGame.sMatchSeed = null;
        DeploymentSettings.LoadFrom(null);
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        (GameFacade.LocalPlayerUserID, GameFacade.OfflineMode, GameFacade.CurrentGame) = (0, false, null);
        UIBaseScene.Instance = null;
        BaseGame.sAllEntities.Clear();
        BaseGame.sTickedEntities.Clear();
        StreamerFacade.ResetForTest();
        AvatarSystemFacade.SetImpl(null);
        UIGlobalFacade.SetImpl(null);
        UIBaseScene.UIRoot = null;

        AppPaths.OverrideDataFolder(null);
        Log.Dispose();
        _folder.Dispose();
        // The real start-up filled the process-wide managers, ids and registries; what was there before comes back.
        _state.Dispose();
    }

    private void Start()
    {
        AppPaths.OverrideDataFolder(_folder.Path);
        DeploymentSettings.LoadFrom(null, k => k == GameSettings.DeveloperStarts.EnvironmentVariable ? "true" : null);
        (GameFacade.LocalPlayerUserID, GameFacade.OfflineMode, GameFacade.CurrentGame, GameFacade.PopEvents) = (0, false, null, false);
        UIBaseScene.Instance = null;
        BaseGame.sAllEntities.Clear();
        BaseGame.sTickedEntities.Clear();
        StreamerFacade.ResetForTest();
        Platform.Scene.Serialization.ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        Platform.Scene.Serialization.ComponentRegistry.RegisterAll(typeof(Player).Assembly);
        AssetStore.SetBuiltInFolder(ShippedContentTests.ResourcesFolder);
        Input.EnsureInstalled();
        QORGameEntry.sServices = _services;

        // The launcher's texts and then the game's, in the shipped start language, as the real start-up loads them.
        var startup = new StartupServices();
        startup.InitTranslations(LocLang.English);
        startup.AddGameTranslations();
        SingleplayerGame.sMatchSeed = MATCH_SEED;
        GameConfig.DebugMode = _debugMode;
        var entry = new SceneObject("GameEntry");
        SceneObject.DontDestroyOnLoad(entry);
        entry.AddComponent<QORGameEntry>();
        StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end is up", FRONT_END_FRAMES);
    }

    /// <summary>The real start-up, minus what reaches outside the test: the settings file and quitting.</summary>
    private sealed class QuietEntry : GameEntryServices
    {
        public override void SaveSettings()
        {
        }

        public bool QuitAsked { get; private set; }

        public override void Quit() => QuitAsked = true;
    }
}
