using System.Numerics;
using Platform.Assets;
using Platform.Avatar;
using Platform.Rendering;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The lobby's avatar window: the player's soldier, dressed from the avatar model, drawn by its own camera into the window.</summary>
/// <remarks>The preview stands far below the world so that no other camera sees it; it goes with the window.</remarks>
public class UIAvatarWindowController : UIBaseController
{
    private const string FIGURE = "Prefabs/Characters/SystemAvatar";
    private const string CHARACTER = "Prefabs/Characters/DynamicCharacter";
    private const int TEXTURE_WIDTH = 360;
    private const int TEXTURE_HEIGHT = 480;
    private static readonly Vector3 sPreviewOrigin = new(0, -1000, 0);

    private UIAvatarWindowView? m_View;
    private SceneObject? m_Avatar;
    private SceneObject? m_AvatarCamera;
    private RenderTexture? m_DynamicRenderTexture;

    public static ResourceID GetResourceID() => ResourceIDDef.UIAVATARWINDOW;

    public DynamicCharacterAvatar? Character { get; private set; }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIAvatarWindowView>();
        m_Avatar = MakeFigure();
        m_AvatarCamera = new SceneObject("UIAvatarCamera");
        Camera camera = m_AvatarCamera.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Color.FromBytes(0x1B, 0x2A, 0x44);
        m_AvatarCamera.Transform.Position = sPreviewOrigin + new Vector3(0, 1.05f, -4.2f);
        m_AvatarCamera.Transform.LookAt(sPreviewOrigin + new Vector3(0, 0.95f, 0));
        m_DynamicRenderTexture = new RenderTexture(TEXTURE_WIDTH, TEXTURE_HEIGHT, "avatar preview");
        camera.TargetTexture = m_DynamicRenderTexture;
        if (m_View.AvatarTexture is { } texture)
            texture.MainTexture = m_DynamicRenderTexture;
    }

    protected override void OnUIDestory()
    {
        base.OnUIDestory();
        if (m_Avatar is not null)
            SceneObject.Destroy(m_Avatar);
        if (m_AvatarCamera is not null)
            SceneObject.Destroy(m_AvatarCamera);
        m_DynamicRenderTexture?.Release();
    }

    private SceneObject? MakeFigure()
    {
        if (AssetStore.Load<PrefabAsset>(FIGURE) is not { } figureAsset || AssetStore.Load<PrefabAsset>(CHARACTER) is not { } characterAsset)
        {
            Debugger.LogWarning("avatar window: no preview figure");
            return null;
        }

        SceneObject figure = SceneObject.Instantiate(figureAsset.Template);
        figure.Transform.Position = sPreviewOrigin;
        figure.Transform.Rotation = MathEx.Euler(0, 180, 0);
        Character = SceneObject.Instantiate(characterAsset.Template, figure.Transform).GetComponent<DynamicCharacterAvatar>();
        if (Character is not null)
            Dress(Character, UIModelManager.instance.GetModel<UIModelAvatar>());
        return figure;
    }

    // The lobby shows the lobby recipes of the chosen clothes, or each type's default where nothing is chosen.
    private static void Dress(DynamicCharacterAvatar character, UIModelAvatar model)
    {
        foreach ((UIModelAvatar.EWardrobeType type, string slot) in model.AvatarSlotDict())
        {
            AvatarWardrobeData? row = model.GetCurrentClothDict().TryGetValue(type, out uint id)
                ? AvatarWardrobeDataManager.instance.FindAvatarWardrobeDataById(id)
                : AvatarWardrobeDataManager.instance.FindAvatarWardrobeDefaultByType((int)type);
            if (row is null || string.IsNullOrEmpty(row.recipeStr))
                continue;
            if (character.GetRecipesForSlot(slot).FirstOrDefault(r => r.DisplayName == row.recipeStr) is { } recipe)
                character.SetSlot(recipe);
        }

        character.BuildCharacter();
        float skin = Math.Clamp(model.AvatarSkinData.skin_color, 0, 100) / 100f;
        character.SetColor("Skin", new SharedColorEntry { Name = "Skin", Color = UIModelAvatar.GetSkinColor(skin) });
        character.UpdateColors();
    }
}
