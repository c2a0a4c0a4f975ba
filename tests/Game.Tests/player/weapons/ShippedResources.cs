using Platform.Assets;
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;
using Sorvel;

namespace Game.Tests.player.weapons;

/// <summary>The game's own resource table and item tables on fresh managers; the process-wide ones and the ids come back on dispose.</summary>
internal sealed class ShippedResources : IDisposable
{
    private readonly IDisposable _state = GameProcessState.Fresh();

    public ShippedResources()
    {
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
        _state.Dispose();
    }

    /// <summary>A fresh singleton of a manager until disposed, then the earlier one again.</summary>
    internal sealed class Swap<T> : IDisposable where T : class, new()
    {
        private readonly IDisposable _use = GameProcessState.Use(new T());

        public void Dispose() => _use.Dispose();
    }
}
