using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend;

/// <summary>Points the game's layout ids at the shipped layouts, whatever other tests did to the resource table.</summary>
internal sealed class GameLayouts : IDisposable
{
    private readonly ResourceID _messageBox = ResourceIDDef.UIPOPUPMESSAGEBOX;
    private readonly ResourceID _waiting = ResourceIDDef.UIWAITINGFORREQUEST;

    public GameLayouts()
    {
        ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        ComponentRegistry.RegisterAll(typeof(GameStartup).Assembly);
        Dictionary<ResourceID, string?> mapping = ResourceManager.instance.GetResourceMapping();
        mapping[ResourceIDDef.UIPOPUPMESSAGEBOX = new ResourceID(0x7E570001)] = "UI/UIPopupMessageBox";
        mapping[ResourceIDDef.UIWAITINGFORREQUEST = new ResourceID(0x7E570002)] = "UI/UIWaitingForRequest";
    }

    public void Dispose()
    {
        ResourceIDDef.UIPOPUPMESSAGEBOX = _messageBox;
        ResourceIDDef.UIWAITINGFORREQUEST = _waiting;
    }
}
