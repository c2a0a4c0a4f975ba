using System.Numerics;
using Platform.Assets;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;
using Sorvel;

namespace Game.Tests.player;

/// <summary>
/// An offline match on the headless host with a real physics world: the test figure as the player template, the
/// shipped item tables, cameras, and a driver that runs the game's frames and the match's ticks each fixed step.
/// </summary>
/// <remarks>The process-wide managers and resource ids it replaces are put back when it is disposed.</remarks>
internal sealed class PlayerWorld : IDisposable
{
    private static readonly string[] s_tables =
        ["INGAME_ITEM_CONFIG", "INGAME_WEAPON_CONFIG", "INGAME_CONSUMABLE_CONFIG", "INGAME_ATTACHMENT_CONFIG", "INGAME_EQUIPMENT_CONFIG", "INGAME_AVATAR_CONFIG",
            "CONFIG_CLOTHDATA", "CONFIG_CSAVATARDATA"];

    // The shipped avatar content every player is dressed from, by resource name and path.
    private static readonly (string Name, string Path)[] s_avatarContent =
    [
        ("INGAME_PLAYER_DYNAMICCHARACTER", "Prefabs/Characters/DynamicCharacter"), ("AVATAR_ASSET_INDEX", "Avatar/AssetIndexer"),
        ("INGAME_BACKWEAPON_M4A1", "Prefabs/Items/Weapons/M4A1"), ("INGAME_BACKWEAPON_AK", "Prefabs/Items/Weapons/AK47"),
        ("INGAME_WEAPON_AUG", "Prefabs/Items/Weapons/AUG"), ("INGAME_BACKWEAPON_UMP", "Prefabs/Items/Weapons/UMP45"),
        ("INGAME_BACKWEAPON_SNIPER", "Prefabs/Items/Weapons/SNIPER"), ("INGAME_BACKWEAPON_VECTOR", "Prefabs/Items/Weapons/VECTOR"),
        ("INGAME_BACKWEAPON_STRIKER", "Prefabs/Items/Weapons/STRIKER"), ("INGAME_BACKWEAPON_M1014", "Prefabs/Items/Weapons/M1014"),
    ];

    private static readonly string[] s_sounds =
    [
        "SOUND_FOOTSTEP", "SOUND_JUMP", "SOUND_LAND", "SOUND_SWITCH_WEAPON", "SOUND_PLANE_ENGINE", "SOUND_SKY_DIVING", "SOUND_BGM_PREPARATION",
        "SOUND_EQUIP", "SOUND_PICKUP", "SOUND_DROP", "SOUND_UNCLICKABLE",
        "SOUND_VEHICLE_ENGINE_START", "SOUND_VEHICLE_ENGINE_LOOP",
    ];

    // Fresh managers, ids and registries; what was there comes back on dispose.
    private readonly IDisposable _state = GameProcessState.Fresh();
    private const string AVATAR_ICONS = "UI/Atlas/AvatarIcons";

    private readonly TempFolder _folder = new();
    private readonly HeadlessHost? _headless;

    /// <param name="singlePlayer">Plays as the single-player match, whose players get the three guns too.</param>
    /// <param name="shippedFigure">Uses the game's own content (figure, controllers, resource table) instead of the test figure.</param>
    /// <param name="camera">Puts a main camera under the camera controllers, so they move it.</param>
    /// <param name="inWindow">Builds into the window host the caller has opened instead of a headless one.</param>
    /// <param name="botSeed">Seeds the match's bot draws; without one the match picks its own.</param>
    /// <param name="uploads">Plays the online match, which uploads the local player's state through <see cref="TestMatchGame.Sender"/>.</param>
    public PlayerWorld(bool singlePlayer = false, bool shippedFigure = false, bool camera = false, bool inWindow = false, int? botSeed = null, bool uploads = false)
    {
        ShippedFigure = shippedFigure;
        ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        ComponentRegistry.RegisterAll(typeof(Player).Assembly);
        if (shippedFigure)
        {
            AssetStore.SetBuiltInFolder(Path.Combine(AppContext.BaseDirectory, "Resources"));
        }
        else
        {
            WriteContent();
            AssetStore.SetBuiltInFolder(_folder.Path);
        }

        ResourceManager.instance.Init(false, []);
        if (!ResourceManager.instance.ParseResourceConf(typeof(ResourceIDDef), typeof(QORGameBase.GameType), "Config/Resconf"))
            throw new InvalidOperationException("test resource table not read");
        ItemManager.instance.Init(new ConfigDataManager());
        AvatarWardrobeDataManager.instance.Init(new ConfigDataManager());
        CSSharedAvatarDataManager.instance.Init(new ConfigDataManager());
        AvatarSystemFacade.SetImpl(new AvatarSystemImpl());

        _headless = inWindow ? null : new HeadlessHost { ContinueAfterComponentException = false };
        BaseGame.sAllEntities.Clear();
        BaseGame.sTickedEntities.Clear();
        Game = new TestMatchGame(singlePlayer);
        Game.Init();
        int seed = botSeed ?? new Random().Next();
        Match = uploads ? Match.CreateMatch<MPMatch>(seed) : Match.CreateMatch<SPMatch>(seed);
        Game.Match = Match;
        Match.Start();
        Line = AirLine(new Vector3(0, 100, 0), new Vector3(1000, 100, 0));
        var cameras = new SceneObject("Cameras");
        if (camera)
        {
            cameras.Tag = "MainCamera";
            cameras.AddComponent<Camera>();
        }

        Cameras = cameras.AddComponent<CameraControllerManager>();
        Follow = Cameras.GetCameraController<FollowCamera>(CameraControllerManager.ECameraControllerType.Follow);
        Skydiving = Cameras.GetCameraController<SkydivingCamera>(CameraControllerManager.ECameraControllerType.Skydiving);
        Game.CameraControllerManager = Cameras;
        Audio = new SceneObject("Audio").AddComponent<AudioManager>();
        new SceneObject("MatchDriver").AddComponent<MatchDriver>().World = this;
        Events = new EventJournal(Game.GameEventDispatcher);
    }

    public HeadlessHost Host => _headless ?? throw new InvalidOperationException("this world runs in a window");

    public bool ShippedFigure { get; }

    public TestMatchGame Game { get; }

    public Match Match { get; }

    /// <summary>The match's air line: 40 s from (0, 100, 0) to (1000, 100, 0) with the default jump window.</summary>
    public AirtransportParams Line { get; }

    public CameraControllerManager Cameras { get; }

    public FollowCamera Follow { get; }

    public SkydivingCamera Skydiving { get; }

    public EventJournal Events { get; }

    public AudioManager Audio { get; }

    /// <summary>Runs the match's ticks while set; tests that drive a pass by hand clear it.</summary>
    public bool Ticking { get; set; } = true;

    /// <summary>Also runs the match's frame (its end sequence) each frame, as a match mode does.</summary>
    public bool RunsMatchFrames { get; set; }

    public float GameTime => Game.SimulationTimer.GameTime;

    /// <summary>The level's only air line, from <paramref name="start"/> to <paramref name="end"/>, picked for the match.</summary>
    public AirtransportParams AirLine(Vector3 start, Vector3 end)
    {
        var line = new SceneObject("AirLine1");
        new SceneObject("Start").Transform.SetParent(line.Transform, worldPositionStays: false);
        new SceneObject("End").Transform.SetParent(line.Transform, worldPositionStays: false);
        line.Transform.Find("Start")!.Position = start;
        line.Transform.Find("End")!.Position = end;
        AirtransportParams param = line.AddComponent<AirtransportParams>();
        var lines = new SceneObject("AirLines");
        line.Transform.SetParent(lines.Transform, worldPositionStays: true);
        lines.AddComponent<AirtransportLines>();
        Match.SetAirLineParams(0);
        return param;
    }

    /// <summary>Adds a player to the match and answers it.</summary>
    public Player Add(ulong userID, PlayerID id, bool bot) =>
        Match.AddPlayer(userID, id, bot, null) ? Match.GetPlayer(id)! : throw new InvalidOperationException("no player " + id);

    /// <summary>A player on foot at <paramref name="at"/>, as if it had landed there, with the test animator graph.</summary>
    public Player AddWalker(PlayerID id, Vector3 at, bool bot = false)
    {
        Player player = Add(bot ? 0UL : 7UL, id, bot);
        if (!ShippedFigure)
            player.AnimComponent!.Animator!.Controller = TestFigure.Controller;
        Land(player, at);
        return player;
    }

    /// <summary>Takes a player out of the plane and puts it on its feet.</summary>
    public void Land(Player player, Vector3 at)
    {
        Transform t = player.CachedTransform;
        t.SetParent(Match.GetAirTransport() is { } plane && t.Parent == plane.PassengerContainer ? plane.Transform.Parent : t.Parent, worldPositionStays: true);
        player.SetVisible(Player.ISVISIBLE_ONBOARD, true);
        player.GetPhysXData().PhysXState = Player.EPhysXState.Walking;
        t.Position = at;
        PhysicsWorld.Current.SyncTransforms();
    }

    /// <summary>A static box on the static-object layer.</summary>
    public static SceneObject Box(string name, Vector3 centre, Vector3 size)
    {
        var obj = new SceneObject(name) { Layer = (int)Layers.LayerMask_StaticObject };
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    public static SceneObject Ground(float top = 0f) => Box("ground", new Vector3(0, top - 0.5f, 0), new Vector3(200, 1, 200));

    public void Step(int frames = 1) => Host.Step(frames, 1f / 30f);

    public int StepUntil(Func<bool> reached, string what, int maxFrames = 300) => Host.StepUntil(reached, what, maxFrames, 1f / 30f);

    public void Dispose()
    {
        _headless?.Dispose();
        Events.Dispose();
        BaseGame.sAllEntities.Clear();
        BaseGame.sTickedEntities.Clear();
        GameFacade.CurrentGame = null;
        AvatarSystemFacade.SetImpl(null);
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        _folder.Dispose();
        _state.Dispose();
    }

    private void WriteContent()
    {
        string resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        string shipped = Path.Combine(resources, "Config");
        var members = new List<string>();
        Directory.CreateDirectory(Path.Combine(_folder.Path, "Sound"));
        foreach (string sound in s_sounds)
        {
            File.Copy(Path.Combine(resources, "Sound", sound + ".wav"), Path.Combine(_folder.Path, "Sound", sound + ".wav"));
            members.Add($$"""{"name": "{{sound}}", "url": "Sound/{{sound}}"}""");
        }

        foreach ((string name, string file) in new[] { ("SOUND_AUDIOSOURCE_THREED", "AudioSource3D"), ("SOUND_LOOPAUDIOSOURCE_THREED", "LoopAudioSource3D") })
        {
            File.Copy(Path.Combine(resources, "Sound", file + ".json"), Path.Combine(_folder.Path, "Sound", file + ".json"));
            members.Add($$"""{"name": "{{name}}", "url": "Sound/{{file}}"}""");
        }

        foreach (string table in s_tables)
        {
            File.Copy(Path.Combine(shipped, table + ".csv"), Path.Combine(Directory.CreateDirectory(Path.Combine(_folder.Path, "Config")).FullName, table + ".csv"));
            members.Add($$"""{"name": "{{table}}", "url": "Config/{{table}}"}""");
        }

        foreach ((string name, string path) in s_avatarContent)
        {
            members.Add($$"""{"name": "{{name}}", "url": "{{path}}"}""");
            if (File.Exists(Path.Combine(resources, path + ".json")))
                _folder.Write(path + ".json", File.ReadAllText(Path.Combine(resources, path + ".json")));
        }

        // The wardrobe's icons, under the names the cloth and face tables give them.
        foreach (string icon in ShippedNamesAt(Path.Combine(shipped, "Resconf.json"), AVATAR_ICONS))
            members.Add($$"""{"name": "{{icon}}", "url": "{{AVATAR_ICONS}}"}""");
        foreach (string file in new[] { AVATAR_ICONS + ".atlas.json", AVATAR_ICONS + ".png" })
            CopyShipped(resources, file);

        foreach (string recipe in Directory.EnumerateFiles(Path.Combine(resources, "Avatar"), "*.json", SearchOption.AllDirectories))
            _folder.Write(Path.GetRelativePath(resources, recipe), File.ReadAllText(recipe));
        // The weapon prefabs draw the meshes they name.
        foreach (string mesh in Directory.EnumerateFiles(Path.Combine(resources, "Items", "Weapons", "Meshes"), "*.json"))
            _folder.Write(Path.GetRelativePath(resources, mesh), File.ReadAllText(mesh));

        _folder.Write("Figure/Soldier.json", TestFigure.Figure);
        _folder.Write("Figure/Colliders.json", TestFigure.Colliders);
        _folder.Write("Figure/Parachute.json", TestFigure.Parachute);
        members.Add("""{"name": "INGAME_PLAYER_SYSTEMAVATAR", "url": "Figure/Soldier"}""");
        members.Add("""{"name": "INGAME_PLAYER_PLAYERCOLLIDER", "url": "Figure/Colliders"}""");
        members.Add("""{"name": "INGAME_PARACHUTE", "url": "Figure/Parachute"}""");
        _folder.Write("Figure/ZoneDamage.json", File.ReadAllText(Path.Combine(resources, "Prefabs", "Effects", "ZoneDamage.json")));
        members.Add("""{"name": "EFFECT_ZONE_DAMAGE", "url": "Figure/ZoneDamage"}""");
        _folder.Write("Figure/Plane.json", """{"kind": "prefab", "root": {"name": "Plane", "components": [{"type": "AirTransporter"}], "children": [{"name": "PassengerContainer"}]}}""");
        members.Add("""{"name": "INGAME_AIRTRANSPORTER", "url": "Figure/Plane"}""");
        _folder.Write("Figure/Blood.json", """{"kind": "prefab", "root": {"name": "Blood"}}""");
        members.Add("""{"name": "EFFECT_HITBLOOD_00", "url": "Figure/Blood"}""");
        _folder.Write("Config/Resconf.json", $$"""{"res": {"startID": 1, "members": [{{string.Join(",", members)}}]}, "preloadassets": []}""");
    }

    /// <summary>The names the shipped resource table gives to one asset.</summary>
    private static IEnumerable<string> ShippedNamesAt(string resconf, string url)
    {
        using var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(resconf));
        return [.. table.RootElement.GetProperty("res").GetProperty("members").EnumerateArray()
            .Where(m => m.GetProperty("url").GetString() == url).Select(m => m.GetProperty("name").GetString()!)];
    }

    private void CopyShipped(string resources, string file)
    {
        string to = Path.Combine(_folder.Path, file);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(Path.Combine(resources, file), to);
    }

    /// <summary>Each frame the game's clocks and calls; each fixed step the game's fixed frame, then the match's tick.</summary>
    private sealed class MatchDriver : Component
    {
        public PlayerWorld? World { get; set; }

        protected override void Update()
        {
            PlayerWorld world = World!;
            world.Game.RunOneFrame();
            if (world.RunsMatchFrames && world.Match.IsRunning())
                world.Match.RunOneFrame(world.Game.GameTimer.GameTime, world.Game.GameTimer.DeltaTime);
        }

        protected override void FixedUpdate()
        {
            PlayerWorld world = World!;
            world.Game.FixedRunOneFrame();
            if (world.Ticking)
                world.Match.SimulationTick(world.Game.SimulationTimer.GameTime, world.Game.SimulationTimer.DeltaTime);
        }
    }
}

/// <summary>An offline match mode with no scene and the in-game UI scene; the world's driver runs the match, not the mode.</summary>
internal sealed class TestMatchGame(bool singlePlayer) : SingleplayerGame
{
    /// <summary>Plays as an online match would (the server owns the hit points).</summary>
    public bool Online { get; set; }

    public override bool IsOnlineGame() => Online;

    /// <summary>Where the mode's records go; none drops them, as a mode without a game server does.</summary>
    public Func<uint, UDPClientMessageBase, byte, bool>? Sender { get; set; }

    public override bool Send(uint msgID, UDPClientMessageBase record, byte sendOption) => Sender?.Invoke(msgID, record, sendOption) ?? false;

    public override ResourceID GetResourceID() => new(1);

    public override Type? GetUISceneType() => typeof(UIInGameScene);

    public override int GetGameType() => (int)(singlePlayer ? GameType.SinglePlayerGame : GameType.MultiPlayerGame);

    public override LoadingProcess[]? GetLoadingProcesses() => null;

    protected override void OnUpdate()
    {
    }

    protected override void OnFixedUpdate()
    {
    }
}

/// <summary>Every event of the match's dispatcher that the player sends, in order, with its values.</summary>
internal sealed class EventJournal : IDisposable
{
    private static readonly EventID[] s_watched =
    [
        EventID.LOCAL_PLAYER_POSTINIT, EventID.LOCAL_PLAYER_HP_CHANGED, EventID.LOCALPLAYER_BEHIT, EventID.LOCALPLAYER_HIT_OTHERS,
        EventID.PREPARATION_CANCEL, EventID.ACTION_TRIGGER_ENTER, EventID.ACTION_TRIGGER_END, EventID.DO_ACTION,
    ];

    private readonly EventDispatcher _dispatcher;
    private readonly List<EventDispatcher.EventHandler> _handlers = [];

    public EventJournal(EventDispatcher dispatcher)
    {
        _dispatcher = dispatcher;
        foreach (EventID id in s_watched)
        {
            EventDispatcher.EventHandler handler = values => Seen.Add((id, values));
            _handlers.Add(handler);
            dispatcher.RegisterEvent((uint)id, handler);
        }
    }

    public List<(EventID Id, object?[] Values)> Seen { get; } = [];

    public int Count(EventID id) => Seen.Count(e => e.Id == id);

    public void Dispose()
    {
        for (int i = 0; i < s_watched.Length; i++)
            _dispatcher.UnRegisterEvent((uint)s_watched[i], _handlers[i]);
    }
}
