/*
 * Builds a throwaway content folder on disk and points the process-wide asset, resource and item
 * managers at it, so a benchmark can create players without a window. The constructor writes the
 * folder first, because each later step reads from it or depends on the step before, and creates
 * the host last. The asset folder setting is shared by the whole process, so two instances alive
 * at once would overwrite each other's. Disposing shuts the host down, then puts the default
 * folder back before deleting the temporary one.
 */
using System.Numerics;
using Game.Tests.player;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;
using Sorvel;
using Tests.Shared;

namespace Bench.player;

/// <summary>
/// What the player benchmarks share: the shipped item tables and the test soldier in a temporary content folder,
/// the game's components and resources loaded from it, and a headless host.
/// </summary>
internal sealed class PlayerBenchWorld : IDisposable
{
    private readonly string _folder;

    public PlayerBenchWorld(string name)
    {
        _folder = Directory.CreateTempSubdirectory(name + "-bench-").FullName;
        WriteContent(_folder);
        ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        ComponentRegistry.RegisterAll(typeof(Player).Assembly);
        AssetStore.SetBuiltInFolder(_folder);
        ResourceManager.instance.Init(false, []);
        ResourceManager.instance.ParseResourceConf(typeof(ResourceIDDef), typeof(QORGameBase.GameType), "Config/Resconf");
        ItemManager.instance.Init(new ConfigDataManager());
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }

    /// <summary>A flat static floor, 400 m square, with its top at height 0.</summary>
    public static void AddGround()
    {
        var ground = new SceneObject("ground") { Layer = (int)Layers.LayerMask_StaticObject };
        // The box is 1 m thick and centred on its object, so a centre at -0.5 spans -1 to 0 and
        // leaves the walking surface at exactly 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(400, 1, 400);
    }

    public void Dispose()
    {
        Host.Dispose();
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        Directory.Delete(_folder, recursive: true);
    }

    private static void WriteContent(string folder)
    {
        string shipped = Path.Combine(Repository.Resources, "Config");
        string config = Directory.CreateDirectory(Path.Combine(folder, "Config")).FullName;
        var members = new List<string>();
        foreach (string table in new[] { "INGAME_ITEM_CONFIG", "INGAME_WEAPON_CONFIG", "INGAME_CONSUMABLE_CONFIG", "INGAME_ATTACHMENT_CONFIG", "INGAME_EQUIPMENT_CONFIG", "INGAME_AVATAR_CONFIG" })
        {
            // File.Copy throws if the destination exists, which holds here because the folder is
            // new for each instance.
            File.Copy(Path.Combine(shipped, table + ".csv"), Path.Combine(config, table + ".csv"));
            // With the $$ prefix only double braces interpolate, so the single ones stay as JSON.
            // The url leaves out the .csv extension.
            members.Add($$"""{"name": "{{table}}", "url": "Config/{{table}}"}""");
        }

        Directory.CreateDirectory(Path.Combine(folder, "Figure"));
        File.WriteAllText(Path.Combine(folder, "Figure", "Soldier.json"), TestFigure.Figure);
        File.WriteAllText(Path.Combine(folder, "Figure", "Colliders.json"), TestFigure.Colliders);
        members.Add("""{"name": "INGAME_PLAYER_SYSTEMAVATAR", "url": "Figure/Soldier"}""");
        members.Add("""{"name": "INGAME_PLAYER_PLAYERCOLLIDER", "url": "Figure/Colliders"}""");
        // Written last, once the list holds both the tables and the two figure entries.
        File.WriteAllText(Path.Combine(config, "Resconf.json"), $$"""{"res": {"startID": 1, "members": [{{string.Join(",", members)}}]}, "preloadassets": []}""");
    }
}
