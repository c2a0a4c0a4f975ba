using System.Numerics;
using System.Reflection;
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

    private readonly IHost _host;
    private readonly TempFolder _folder = new();
    private readonly List<(FieldInfo Field, object? Value)> _saved = [];

    /// <param name="window">A real window to draw in; none runs headless.</param>
    public OfflineRoad(WindowHost? window = null)
    {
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

    public List<string> Prompts { get; } = [];

    public SingleplayerGame Game => GameFacade.CurrentGame as SingleplayerGame ?? throw new InvalidOperationException("not in the match: " + GameFacade.CurrentGame);

    public Match Match => Game.Match!;

    public Player Local => Match.GetLocalPlayer()!;

    public UIInGameScene Hud => (UIInGameScene)Game.UIScene!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (_host is HeadlessHost headless)
                headless.Step(DT);
            else
                ((WindowHost)_host).Step(DT);
        }
    }

    public void StepUntil(Func<bool> reached, string what, int maxFrames)
    {
        for (int i = 0; !reached(); i++)
        {
            Assert.True(i < maxFrames, "never reached: " + what + "\n" + string.Join("\n", Log.Lines.TakeLast(20)));
            Step();
        }
    }

    /// <summary>Draws one more frame in the window and saves it.</summary>
    public void Screenshot(string path) => ((WindowHost)_host).Step(DT, () => WindowHost.CaptureScreen(path));

    /// <summary>Taps a key for one frame, as a quick press on the keyboard does.</summary>
    public void Tap(Key key)
    {
        InputSimulator.PressKey(key);
        Step();
        InputSimulator.ReleaseKey(key);
        Step();
    }

    public static T Find<T>(string name) where T : Component =>
        UIBaseScene.UIRoot!.SceneObject.GetComponentsInChildren<T>(includeInactive: true).FirstOrDefault(c => c.Name == name && !c.IsDestroyed)
        ?? throw new InvalidOperationException("no " + typeof(T).Name + " named " + name);

    public static bool Shown(string name) =>
        UIBaseScene.UIRoot?.SceneObject.Transform.SelfAndDescendants().FirstOrDefault(t => t.Name == name && !t.SceneObject.IsDestroyed)?.SceneObject.ActiveInHierarchy ?? false;

    public void Click(string button)
    {
        StepUntil(() => Shown(button) && Find<UIButton>(button).IsEnabled, "the button " + button, FRONT_END_FRAMES);
        Find<UIButton>(button).Click();
        Step();
    }

    /// <summary>Login offline, the lobby's single-player start, and the loading into the set-up match.</summary>
    public void EnterMatch()
    {
        Click("BtnLoginOffline");
        Click("BtnEnterGameSG");
        StepUntil(() => GameFacade.CurrentGame is SingleplayerGame { Match: { } m } && m.GetPlayerCount() == 11, "the match is set up", MATCH_SETUP_FRAMES);
        Game.GameEventDispatcher.RegisterEvent((uint)EventID.ACTION_TRIGGER_ENTER, values => Prompts.Add((string)values[0]!));
    }

    /// <summary>Waits in the plane for the jump prompt and jumps with the action key.</summary>
    public void JumpWhenOffered()
    {
        StepUntil(() => Prompts.Count > 0, "the jump prompt", FLIGHT_FRAMES);
        Tap(Key.E);
        StepUntil(() => !Local.IsOnBoard(), "out of the plane", 30);
    }

    public void FallToGround() =>
        StepUntil(() => Local.GetPhysXState() == Player.EPhysXState.Walking, "on the ground", FALL_FRAMES);

    /// <summary>Next weapon until a loaded firearm is in hand.</summary>
    public Weapon DrawFirearm()
    {
        for (int i = 0; i < 4 && Local.GetItemOnHand() is not Weapon { AmmoLeftInCurrentClip: > 0 }; i++)
        {
            Tap(Key.F);
            Step(30);
        }

        return Local.GetItemOnHand() as Weapon ?? throw new InvalidOperationException("no firearm in hand: " + Local.GetItemOnHand());
    }

    /// <summary>Hits the bot in the body with the weapon in hand, once per fire interval at its damage over the real distance, until it falls.</summary>
    public void ShootDown(Player bot, Weapon weapon)
    {
        int interval = Math.Max(1, (int)MathF.Ceiling(weapon.FireInterval / DT));
        StepUntil(() =>
        {
            if (bot.IsDead)
                return true;
            AimAt(bot.GetAttackableCenterWS());
            bot.TakeDamage(weapon.GetDamage(Vector3.Distance(Local.Position, bot.Position)), Local.PlayerID, EColliderType.Body, weapon.GetItemDataID());
            Step(interval - 1);
            return false;
        }, "bot " + (uint)bot.PlayerID + " falls", FIGHT_FRAMES_PER_BOT);
    }

    public void AimAt(Vector3 target)
    {
        Vector3 eye = Camera.Main?.Transform.Position ?? Local.GetHeadPosition();
        Vector3 d = Vector3.Normalize(target - eye);
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Asin(d.Y) * 180f / MathF.PI;
        Local.SetAimRotation(MathEx.Euler(pitch, yaw, 0f));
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
        foreach ((FieldInfo field, object? value) in _saved)
            field.SetValue(null, value);
        StreamerFacade.ResetForTest();
        AvatarSystemFacade.SetImpl(null);
        UIGlobalFacade.SetImpl(null);
        UIBaseScene.UIRoot = null;

        // The HUD's buttons stay registered as touch areas for the process; the next test starts without them.
        ((System.Collections.IDictionary)typeof(UserControlHandler).GetField("m_AxisTouchingThroughArea", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!).Clear();
        AppPaths.OverrideDataFolder(null);
        Log.Dispose();
        _folder.Dispose();
    }

    private void Start()
    {
        // The real start-up fills the process-wide managers and resource ids: they are fresh here and put back after.
        foreach (Type manager in new[] { typeof(ResourceManager), typeof(ItemManager), typeof(SpawnDataManager), typeof(UIModelManager),
            typeof(AvatarWardrobeDataManager), typeof(CSSharedAvatarDataManager), typeof(CSSharedItemDataManager), typeof(LocManager),
            typeof(ConfigDataManager), typeof(ServiceConnectionManager) })
        {
            FieldInfo field = typeof(TSingleton<>).MakeGenericType(manager).GetField("sInstance", BindingFlags.NonPublic | BindingFlags.Static)!;
            _saved.Add((field, field.GetValue(null)));
            field.SetValue(null, null);
        }

        foreach (FieldInfo id in typeof(ResourceIDDef).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.FieldType == typeof(ResourceID)))
        {
            _saved.Add((id, id.GetValue(null)));
            id.SetValue(null, default(ResourceID));
        }

        AppPaths.OverrideDataFolder(_folder.Path);
        DeploymentSettings.LoadFrom(null, k => k == GameSettings.DeveloperStarts.EnvironmentVariable ? "true" : null);
        (GameFacade.LocalPlayerUserID, GameFacade.OfflineMode, GameFacade.CurrentGame) = (0, false, null);
        UIBaseScene.Instance = null;
        BaseGame.sAllEntities.Clear();
        BaseGame.sTickedEntities.Clear();
        StreamerFacade.ResetForTest();
        Platform.Scene.Serialization.ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        Platform.Scene.Serialization.ComponentRegistry.RegisterAll(typeof(Player).Assembly);
        AssetStore.SetBuiltInFolder(ShippedContentTests.ResourcesFolder);
        Input.EnsureInstalled();
        QORGameEntry.sServices = new QuietEntry();
        SingleplayerGame.sMatchSeed = MATCH_SEED;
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

        public override void Quit()
        {
        }
    }
}
