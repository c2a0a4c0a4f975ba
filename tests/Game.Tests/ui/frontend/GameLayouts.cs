/*
 * Swaps the game's static layout ids for ids of its own while an instance lives. The constructor
 * walks one table, giving each named field a new id and mapping that id to a path, so a lookup by
 * field ends at the listed layout. Dispose writes the earlier ids back, so instances that overlap
 * must be disposed in reverse order.
 */
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend;

/// <summary>Points the game's layout ids at the shipped layouts, whatever other tests did to the resource table.</summary>
internal sealed class GameLayouts : IDisposable
{
    /// <summary>
    /// Fields and ids must both be unique: a repeated id would let the later path win, and a
    /// repeated field would save the test id over the earlier one.
    /// </summary>
    private static readonly (string Field, uint Id, string Path)[] s_layouts =
    [
        (nameof(ResourceIDDef.UIPOPUPMESSAGEBOX), 0x7E570001, "UI/UIPopupMessageBox"),
        (nameof(ResourceIDDef.UIWAITINGFORREQUEST), 0x7E570002, "UI/UIWaitingForRequest"),
        (nameof(ResourceIDDef.UILOGIN), 0x7E570003, "UI/UILogin"),
        (nameof(ResourceIDDef.UILOBBY), 0x7E570004, "UI/UILobby"),
        (nameof(ResourceIDDef.UIAVATARWINDOW), 0x7E570005, "UI/UIAvatarWindow"),
        (nameof(ResourceIDDef.UILOBBYCOINS), 0x7E570006, "UI/UILobbyCoins"),
        (nameof(ResourceIDDef.UILOBBYPROFILE), 0x7E570007, "UI/UILobbyProfile"),
        (nameof(ResourceIDDef.UILOBBYLEADBOARD), 0x7E570008, "UI/UILobbyLeadboard"),
        (nameof(ResourceIDDef.UILOBBYLEADBOARDITEM), 0x7E570009, "UI/UILobbyLeadboardItem"),
        (nameof(ResourceIDDef.UILOBBYADS), 0x7E57000A, "UI/UILobbyAds"),
        (nameof(ResourceIDDef.UILOBBYADITEM), 0x7E57000B, "UI/UILobbyAdItem"),
        (nameof(ResourceIDDef.UILOBBYDOT), 0x7E57000C, "UI/UILobbyDot"),
        (nameof(ResourceIDDef.UIMATCHMAKINGWAITING), 0x7E57000D, "UI/UIMatchMakingWaiting"),
        (nameof(ResourceIDDef.UIANNOUNCEMENT), 0x7E57000E, "UI/UIAnnouncement"),
        (nameof(ResourceIDDef.UITUTORIAL), 0x7E57000F, "UI/UITutorial"),
        (nameof(ResourceIDDef.UIAVATARMALE), 0x7E570010, "Avatar/UIAvatarMale"),
        (nameof(ResourceIDDef.UIAVATARCAMERA), 0x7E570011, "Avatar/UIAvatarCamera"),
        (nameof(ResourceIDDef.UIAVATARWARDROBE), 0x7E570012, "UI/UIAvatarWardrobe"),
        (nameof(ResourceIDDef.UIAVATARCLOTHITEM), 0x7E570013, "UI/UIAvatarClothItem"),
        (nameof(ResourceIDDef.UIAVATARSKINITEM), 0x7E570014, "UI/UIAvatarSkinItem"),
        (nameof(ResourceIDDef.AVATAR_ASSET_INDEX), 0x7E570015, "Avatar/AssetIndexer"),
        (nameof(ResourceIDDef.UIANNOUNCEMENTITEM), 0x7E570016, "UI/UIAnnouncementItem"),
    ];

    private readonly Dictionary<string, ResourceID> _saved = [];

    public GameLayouts()
    {
        // Registers the component types of the platform and game assemblies, which the layouts are
        // built from.
        ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        ComponentRegistry.RegisterAll(typeof(GameStartup).Assembly);
        Dictionary<ResourceID, string?> mapping = ResourceManager.instance.GetResourceMapping();
        foreach ((string field, uint id, string path) in s_layouts)
        {
            var resource = new ResourceID(id);
            // The setter hands back the id it replaces, kept here for Dispose. UILOGIN, for
            // example, becomes 0x7E570003, which the next line maps to "UI/UILogin".
            _saved[field] = GameProcessState.SetResourceID(field, resource);
            mapping[resource] = path;
        }
    }

    public void Dispose()
    {
        // Only the fields are put back; the added mapping entries stay, under this table's own
        // ids.
        foreach ((string field, ResourceID saved) in _saved)
            GameProcessState.SetResourceID(field, saved);
    }
}
