using Game.Tests.player.weapons;
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend.avatar;

/// <summary>
/// The shipped resource table with fresh cloth, face and lobby item tables, for screens that look rows and icons up.
/// Made before the front-end harness and disposed after it; the tables are read once the harness is up.
/// </summary>
internal sealed class ShippedAvatarTables : IDisposable
{
    private readonly ShippedResources _resources = new();
    private readonly ShippedResources.Swap<AvatarWardrobeDataManager> _cloth = new();
    private readonly ShippedResources.Swap<CSSharedAvatarDataManager> _faces = new();
    private readonly ShippedResources.Swap<CSSharedItemDataManager> _items = new();

    /// <summary>Reads the tables; after the harness, whose texts translate the lobby item names.</summary>
    public static void LoadTables()
    {
        AvatarWardrobeDataManager.instance.Init(new ConfigDataManager());
        CSSharedAvatarDataManager.instance.Init(new ConfigDataManager());
        CSSharedItemDataManager.instance.Init(new ConfigDataManager());
    }

    public void Dispose()
    {
        _items.Dispose();
        _faces.Dispose();
        _cloth.Dispose();
        _resources.Dispose();
    }
}
