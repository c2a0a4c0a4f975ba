/*
 * Open builds everything in code: resources and avatar system first, then the figure, the camera
 * and the UI, whose layout items it copies into the public fields. Start reads those fields, so
 * they must be set before it runs. Two paths follow from there: a created character gets its
 * default skin colour once its data has settled, and a wardrobe click fills the slot grid with
 * UIAvatarSlotBtn buttons, which in turn fill the recipe grid. Missing assets leave fields null,
 * and the later steps check for that.
 */
using System.Collections;
using System.Numerics;
using Platform.Assets;
using Platform.Avatar;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>
/// The developer scene for trying recipes on a character: the wardrobe button lists the slots, a slot lists its recipes,
/// a recipe puts itself on (or "Remove" clears the slot).
/// </summary>
/// <remarks>Nothing in the game's flow opens it; the client does on request. Its references are set when it is built.</remarks>
public class UIAvatarTestScene : Component
{
    public const string LAYOUT = "UI/UIAvatarTest";
    private const float STEP = 50;

    public DynamicCharacterAvatar? Avatar;
    public UIButton? WardrobeBtn;
    public UIGrid? SlotGrid;
    public UIGrid? RecipeGrid;
    public SceneObject? SlotBtn;
    public SceneObject? RecipeBtn;
    public SharedColorTable? SkinColor;

    /// <summary>
    /// The skin colour given to each newly created character; null means the colouring is skipped.
    /// </summary>
    private SharedColorEntry? m_ColorDataDefault;

    /// <summary>Builds the scene: a lit figure with its character in front of a camera, and the test buttons.</summary>
    public static UIAvatarTestScene Open()
    {
        ResourceManager.instance.Init(false, []);
        ResourceManager.instance.ParseResourceConf(typeof(ResourceIDDef), typeof(QORGameBase.GameType), "Config/Resconf");
        AvatarSystemFacade.SetImpl(new AvatarSystemImpl());
        var scene = new SceneObject("AvatarTestScene");
        UIAvatarTestScene test = scene.AddComponent<UIAvatarTestScene>();
        test.Avatar = Figure();
        // Null when the asset or its table is missing, in which case Start finds no default
        // colour.
        test.SkinColor = AssetStore.Load<SharedColorTableAsset>("Avatar/SkinColor")?.Table?.Copy();
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 40;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Color.FromBytes(0x1B, 0x2A, 0x44);
        // Looking past the figure's right, so he stands clear of the button lists on the screen's left.
        eye.Transform.Position = new Vector3(-0.9f, 1.0f, -4.2f);
        eye.Transform.LookAt(new Vector3(-0.9f, 0.9f, 0));

        var root = new SceneObject("UIRoot");
        root.AddComponent<UIRoot>();
        root.AddComponent<UICamera>();
        if (AssetStore.Load<PrefabAsset>(LAYOUT) is { } layout)
        {
            SceneObject ui = SceneObject.Instantiate(layout.Template, root.Transform);
            UIItemReference? items = ui.GetComponent<UIItemReference>();
            test.WardrobeBtn = items?.GetItem<UIButton>("WardrobeBtn");
            test.SlotGrid = items?.GetItem<UIGrid>("SlotGrid");
            test.RecipeGrid = items?.GetItem<UIGrid>("RecipeGrid");
            test.SlotBtn = items?.GetItem<SceneObject>("SlotBtn");
            test.RecipeBtn = items?.GetItem<SceneObject>("RecipeBtn");
        }
        else
        {
            // Without the layout the figure and camera are still there, but the button, grids and
            // templates stay null and no wardrobe click is hooked.
            Debugger.LogError("the avatar test scene has no layout at " + LAYOUT);
        }

        return test;
    }

    private static DynamicCharacterAvatar? Figure()
    {
        // Both prefabs are loaded before either is instantiated, so a missing one leaves no
        // half-built figure behind.
        if (AssetStore.Load<PrefabAsset>("Prefabs/Characters/SystemAvatar") is not { } figure
            || AssetStore.Load<PrefabAsset>("Prefabs/Characters/DynamicCharacter") is not { } character)
            return null;
        SceneObject body = SceneObject.Instantiate(figure.Template);
        // Half a turn about the vertical axis. The character is instantiated under this body, so
        // it turns with it.
        body.Transform.Rotation = MathEx.Euler(0, 180, 0);
        return SceneObject.Instantiate(character.Template, body.Transform).GetComponent<DynamicCharacterAvatar>();
    }

    protected override void Start()
    {
        WardrobeBtn?.OnClick.Add(OnBtnWardrobeClick);
        // Takes the second entry, hence the check for more than one colour; a table with one
        // colour or none gives null.
        m_ColorDataDefault = SkinColor is { Colors.Length: > 1 } table ? table.Colors[1] : null;
        if (Avatar is not null)
            Avatar.CharacterCreated += OnCharacterCreated;
    }

    protected override void OnDestroy()
    {
        if (Avatar is not null)
            Avatar.CharacterCreated -= OnCharacterCreated;
    }

    private void OnCharacterCreated(DynamicCharacterAvatar character) => StartTask(ColorWhenBuilt());

    /// <summary>
    /// Runs as a task because the colour has to wait until the avatar's pending changes are built.
    /// </summary>
    private IEnumerator ColorWhenBuilt()
    {
        // Checks once a frame. The pattern also stops matching when the avatar is null or
        // destroyed or has no Data, so the wait ends in those cases too.
        while (Avatar is { IsDestroyed: false, Data.IsDirty: true })
            yield return null;
        if (Avatar is null || m_ColorDataDefault is null)
            yield break;
        Avatar.SetColor(m_ColorDataDefault.Name, m_ColorDataDefault, updateTexture: true);
        Avatar.UpdateColors(markDirty: true);
    }

    private void OnBtnWardrobeClick()
    {
        if (SlotGrid is null || RecipeGrid is null || SlotBtn is null || RecipeBtn is null || Avatar is null)
            return;
        // Recipe buttons belong to the slot picked before, so that column is emptied along with
        // the slots.
        UIAvatarSlotBtn.Clear(SlotGrid.Transform);
        UIAvatarSlotBtn.Clear(RecipeGrid.Transform);
        int i = 0;
        foreach (string slot in Avatar.GetAvailableRecipes().Keys)
        {
            // The height uses i before it is raised, so the slots sit at 0, -50, -100 and so on.
            UIAvatarSlotBtn.Place(SlotBtn, SlotGrid.Transform, slot, -STEP * i++).AddComponent<UIAvatarSlotBtn>()
                .SetUp(Avatar, slot, RecipeBtn, RecipeGrid.Transform);
        }
    }
}
