using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;
using Sorvel;

namespace Game.Tests.world;

/// <summary>A match game that never talks to a server; it keeps what it would have sent.</summary>
internal sealed class TestMatch : MatchGame
{
    public bool Online { get; set; }

    public List<(uint Id, UDPClientMessageBase Record, byte Option)> Sent { get; } = [];

    public override bool IsOnlineGame() => Online;

    public override bool Send(uint msgID, UDPClientMessageBase record, byte sendOption)
    {
        Sent.Add((msgID, record, sendOption));
        return true;
    }

    public override ResourceID GetResourceID() => ResourceIDDef.SCENE_BATTLE_FIELD;

    public override Type? GetUISceneType() => null;
}

/// <summary>A stand-in for the local player: where it stands, the trigger it is in, and its trigger leaving.</summary>
public sealed class TestPlayer : Entity, ILevelObjectUser
{
    public string TriggerName = "";
    public string TriggerTag = "";

    public List<string> Journal { get; } = [];

    public string GetTriggerName() => TriggerName;

    public string GetTriggerTag() => TriggerTag;

    public void LeaveTrigger(Collider trigger) => Journal.Add("leave " + trigger.SceneObject.Name);
}

/// <summary>A headless host with the real resource table and item and vehicle tables, and a test match as the current game.</summary>
internal sealed class LevelHarness : IDisposable
{
    public LevelHarness(bool online = false)
    {
        ComponentRegistry.RegisterAll(typeof(LevelTag).Assembly);
        Host = new HeadlessHost();
        // Other tests may have set up some of these process-wide tables already; each is filled once.
        ResourceManager.instance.Init(false, []);
        if (ResourceIDDef.INGAME_CONTAINER.m_Value == 0)
            ResourceManager.instance.ParseResourceConf(typeof(ResourceIDDef), typeof(QORGameBase.GameType), GameEntryServices.RESOURCE_CONF_PATH);
        if (ItemManager.instance.FindItemDataById(1) is null)
            ItemManager.instance.Init();
        if (SpawnDataManager.instance.FindVehicleDataById(112) is null)
            SpawnDataManager.instance.Init();

        Match = new TestMatch { Online = online };
        GameFacade.SetCurrentGame(Match);
    }

    public HeadlessHost Host { get; }

    public TestMatch Match { get; }

    public LevelObjectManager Manager => Match.LevelObjectManager;

    public TestPlayer LocalPlayer(Vector3 at)
    {
        TestPlayer player = new SceneObject("local").AddComponent<TestPlayer>();
        player.Position = at;
        Manager.LocalPlayer = player;
        return player;
    }

    /// <summary>A placed level object of type <typeparamref name="T"/> named <paramref name="name"/>, past its first frame.</summary>
    public T Place<T>(string name, Vector3 at = default, Transform? parent = null) where T : BaseLevelObject, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.Position = at;
        T level = obj.AddComponent<T>();
        Host.Step();
        return level;
    }

    public void Dispose()
    {
        Host.Dispose();
        GameFacade.CurrentGame = null;
    }
}
