using System.Numerics;
using Platform.Assets;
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
        // The resource table and the item and vehicle tables are process-wide, and other tests fill them with ids of
        // their own; the resources these tests use are pointed at their shipped files here, whatever came before.
        ResourceManager.instance.Init(false, []);
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        if (ItemManager.instance.FindItemDataById(1) is null)
        {
            // The item rows refer to the rows of the kind tables, which come first.
            ItemManager.instance.LoadTable<ConsumableData>(ShippedTable("INGAME_CONSUMABLE_CONFIG"));
            ItemManager.instance.LoadTable<AttachmentData>(ShippedTable("INGAME_ATTACHMENT_CONFIG"));
            ItemManager.instance.LoadTable<WeaponData>(ShippedTable("INGAME_WEAPON_CONFIG"));
            ItemManager.instance.LoadTable<EquipmentData>(ShippedTable("INGAME_EQUIPMENT_CONFIG"));
            ItemManager.instance.LoadTable<ItemData>(ShippedTable("INGAME_ITEM_CONFIG"));
        }
        if (VehicleContent.Kinds.Any(k => SpawnDataManager.instance.FindVehicleDataById(k.Id) is null))
            SpawnDataManager.instance.Fill(ConfigDataManager.ParseCSV<VehicleData>(ShippedTable("INGAME_VEHICLE_CONFIG"), nameof(VehicleData)));
        ResourceIDDef.INGAME_CONTAINER = Shipped(0, "Prefabs/Level/Container");
        ResourceIDDef.INGAME_LOOT_DEAD = Shipped(1, "Prefabs/Level/LootDead");
        ItemManager.instance.FindItemDataById(1)!.pickupModel = Shipped(2, "Prefabs/Items/Pickups/KNIFE");
        ResourceIDDef.EFFECT_VEHICLE_SMOKE = Shipped(3, "Prefabs/Effects/VehicleSmoke");
        ResourceIDDef.EFFECT_VEHICLE_EXPLOSION_01 = Shipped(4, "Prefabs/Effects/VehicleExplosion");
        ResourceIDDef.SOUND_AUDIOSOURCE_THREED = Shipped(5, "Sound/AudioSource3D");
        ResourceIDDef.SOUND_LOOPAUDIOSOURCE_THREED = Shipped(6, "Sound/LoopAudioSource3D");
        ResourceIDDef.SOUND_VEHICLE_ENGINE_START = Shipped(7, "Sound/SOUND_VEHICLE_ENGINE_START");
        ResourceIDDef.SOUND_VEHICLE_ENGINE_LOOP = Shipped(8, "Sound/SOUND_VEHICLE_ENGINE_LOOP");
        ResourceIDDef.SOUND_VEHICLE_EXPLOSION = Shipped(9, "Sound/SOUND_VEHICLE_EXPLOSION");
        ResourceIDDef.SOUND_VEHICLE_CRASH = Shipped(10, "Sound/SOUND_VEHICLE_CRASH");
        uint slot = 11;
        foreach (VehicleKind kind in VehicleContent.Kinds)
        {
            VehicleData row = SpawnDataManager.instance.FindVehicleDataById(kind.Id)!;
            row.resModel = Shipped(slot++, kind.Prefab);
            row.resModelRust = Shipped(slot++, kind.Wreck);
        }

        Host = new HeadlessHost();

        Match = new TestMatch { Online = online };
        GameFacade.SetCurrentGame(Match);
    }

    public HeadlessHost Host { get; }

    public TestMatch Match { get; }

    private static string ShippedTable(string name) => File.ReadAllText(Path.Combine(BuiltInResources.DefaultFolder, "Config", name + ".csv"));

    /// <summary>An id far above any the tables hand out, mapped to a shipped resource.</summary>
    private static ResourceID Shipped(uint slot, string path)
    {
        var id = new ResourceID(0x7FFF_0000u + slot);
        ResourceManager.instance.GetResourceMapping()[id] = path;
        return id;
    }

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
