using Sorvel;

namespace QOR;

/// <summary>Keeps the avatar model's look in the local save: read once at start, written after every change.</summary>
/// <remarks>Main thread. A save that cannot be read is moved aside, so the next write does not destroy it.</remarks>
public static class AvatarLocalSave
{
    public static void Install()
    {
        UIModelAvatar.sLookChanged = Save;
        Load();
    }

    /// <summary>Fills the avatar model from the save; a damaged or foreign save gives the default look.</summary>
    public static void Load()
    {
        LocalSaveData<GameSavedData> save = GameFacade.LocalSavedData;
        if (!GameFacade.LoadLocalData())
        {
            string? kept = save.MoveAside(GameFacade.SAVE_SLOT);
            Debugger.LogWarning("the local save cannot be read; " + (kept is null ? "it stays where it is" : "it is kept as " + kept) + " and the look starts from its defaults");
            save.CurrentSaveData = new GameSavedData();
        }

        GameSavedData data = save.CurrentSaveData;
        UIModelManager.instance.GetModel<UIModelAvatar>().RestoreLook(data.AvatarSkinData ?? new(), data.AvatarClothData ?? new());
    }

    private static void Save(UIModelAvatar model)
    {
        GameSavedData data = GameFacade.LocalSavedData.CurrentSaveData;
        data.AvatarSkinData = model.AvatarSkinData;
        data.AvatarClothData = new UIModelAvatar.AvatarCloth
        {
            ClothDict = model.GetCurrentClothDict().ToDictionary(c => (int)c.Key, c => c.Value),
        };
        GameFacade.SaveLocalData();
    }
}
