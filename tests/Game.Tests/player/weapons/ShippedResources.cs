using System.Reflection;
using Platform.Assets;
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;
using Sorvel;

namespace Game.Tests.player.weapons;

/// <summary>The game's own resource table and item tables on fresh managers; the process-wide ones and the ids come back on dispose.</summary>
internal sealed class ShippedResources : IDisposable
{
    private readonly (FieldInfo Field, object? Value)[] _savedIds = [.. IdFields().Select(f => (f, f.GetValue(null)))];
    private readonly Swap<ResourceManager> _resources = new();
    private readonly Swap<ItemManager> _items = new();

    public ShippedResources()
    {
        foreach (FieldInfo field in IdFields())
            field.SetValue(null, default(ResourceID));
        ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        ComponentRegistry.RegisterAll(typeof(Player).Assembly);
        AssetStore.SetBuiltInFolder(Path.Combine(AppContext.BaseDirectory, "Resources"));
        ResourceManager.instance.Init(false, []);
        Assert.True(ResourceManager.instance.ParseResourceConf(typeof(ResourceIDDef), typeof(QORGameBase.GameType), "Config/Resconf"));
        ItemManager.instance.Init(new ConfigDataManager());
    }

    public void Dispose()
    {
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        foreach ((FieldInfo field, object? value) in _savedIds)
            field.SetValue(null, value);
        _items.Dispose();
        _resources.Dispose();
    }

    private static IEnumerable<FieldInfo> IdFields() =>
        typeof(ResourceIDDef).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.FieldType == typeof(ResourceID));

    /// <summary>A fresh singleton of a manager until disposed, then the earlier one again.</summary>
    internal sealed class Swap<T> : IDisposable where T : class, new()
    {
        private static readonly FieldInfo s_field = typeof(TSingleton<T>).GetField("sInstance", BindingFlags.NonPublic | BindingFlags.Static)!;
        private readonly object? _saved = s_field.GetValue(null);

        public Swap() => s_field.SetValue(null, new T());

        public void Dispose() => s_field.SetValue(null, _saved);
    }
}
