namespace QOR;

/// <summary>The record of the local save (slot 1): the look the player last chose.</summary>
public class GameSavedData
{
    public UIModelAvatar.AvatarSkin? AvatarSkinData = new();
    public UIModelAvatar.AvatarCloth? AvatarClothData = new();
}
