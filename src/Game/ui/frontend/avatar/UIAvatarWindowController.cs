/*
 * Owns the lobby's preview: the character, the camera that films it and the render texture that
 * shows it. OnUIInit creates the three and joins them, keeping the texture widget hidden until
 * UI_AVATARINITSKIN reports that the character is built. After that the wardrobe's enter and quit
 * events move the camera and the widget between two fixed placements through Place. OnUIDestory
 * unregisters the handlers and then frees what was created.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Rendering;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The lobby's avatar window: the preview character, drawn by its own camera into a texture of the lobby.</summary>
/// <remarks>
/// Main thread. The camera comes closer in the lobby and steps back while the wardrobe is open. The preview, its camera
/// and the texture go with the window.
/// </remarks>
public class UIAvatarWindowController : UIBaseController
{
    /// <summary>
    /// The two camera positions differ mainly in depth: from z -0.79 in the lobby to -1.33 in the
    /// wardrobe, 0.54 further back. The lobby uses no rotation, the wardrobe the one below.
    /// </summary>
    private static readonly Vector3 sLobbyCameraPosition = new(0, 0.66f, -0.79f);
    private static readonly Vector3 sWardrobeCameraPosition = new(0, 0.65f, -1.33f);
    private static readonly Quaternion sWardrobeCameraRotation = MathEx.Euler(6.84f, 0, 0);
    private static readonly Vector3 sLobbyTexturePosition = new(-200, 0, 1);
    private static readonly Vector3 sWardrobeTexturePosition = new(-248, -3, 0);

    private UIAvatarWindowView? m_View;
    private SceneObject? m_Avatar;
    private SceneObject? m_AvatarCamera;
    private RenderTexture? m_DynamicRenderTexture;
    /// <summary>
    /// Keeps the registered pairs so that OnUIDestory can unregister the same ones; empty until
    /// OnUIInit has run.
    /// </summary>
    private (uint Id, EventDispatcher.EventHandler Handler)[] m_Handlers = [];

    public static ResourceID GetResourceID() => ResourceIDDef.UIAVATARWINDOW;

    /// <summary>
    /// Null when the prefab could not be loaded; Character passes that null on.
    /// </summary>
    public UIMaleAvatar? Preview => m_Avatar?.GetComponent<UIMaleAvatar>();

    public Platform.Avatar.DynamicCharacterAvatar? Character => Preview?.Character;

    public Camera? PreviewCamera => m_AvatarCamera?.GetComponent<Camera>();

    public RenderTexture? PreviewTexture => m_DynamicRenderTexture;

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIAvatarWindowView>();
        m_Avatar = Instantiate(ResourceIDDef.UIAVATARMALE, Vector3.Zero, Quaternion.Identity);
        // The character is not set up by being instantiated: Init hooks its events and loads its
        // colour, so it must be called here.
        m_Avatar?.GetComponent<UIMaleAvatar>()?.Init();
        m_AvatarCamera = Instantiate(ResourceIDDef.UIAVATARCAMERA, sLobbyCameraPosition, Quaternion.Identity);
        // Without the texture widget no render texture is made, and the camera keeps the target it
        // came with.
        if (m_View.AvatarTexture is { } texture)
        {
            texture.Transform.LocalPosition = sLobbyTexturePosition;
            m_DynamicRenderTexture = MakeTexture(m_View.WindowsSize);
            if (PreviewCamera is { } camera)
                camera.TargetTexture = m_DynamicRenderTexture;
            texture.MainTexture = m_DynamicRenderTexture;
            texture.MakePixelPerfect();
            // Hidden so that the lobby does not show an unfinished character; OnAvatarBuilt turns
            // it on.
            texture.SceneObject.SetActive(false);
        }

        m_Handlers =
        [
            ((uint)EventID.UI_AVATARINITSKIN, OnAvatarBuilt),
            ((uint)EventID.UI_WARDROBEENTER, OnWardrobeEnter),
            ((uint)EventID.UI_WARDROBEQUIT, OnWardrobeQuit),
        ];
        foreach ((uint id, EventDispatcher.EventHandler handler) in m_Handlers)
            GameFacade.CurrentGameEventDispatcher?.RegisterEvent(id, handler);
    }

    protected override void OnUIDestory()
    {
        base.OnUIDestory();
        // The dispatcher would otherwise keep calling handlers of a destroyed window.
        foreach ((uint id, EventDispatcher.EventHandler handler) in m_Handlers)
            GameFacade.CurrentGameEventDispatcher?.UnRegisterEvent(id, handler);

        // The lobby is rebuilt after every match: the GPU texture and the preview objects must not pile up.
        if (m_Avatar is not null)
            SceneObject.Destroy(m_Avatar);
        if (m_AvatarCamera is not null)
            SceneObject.Destroy(m_AvatarCamera);
        // Released explicitly, after the camera that draws into it has been handed over for
        // destruction.
        m_DynamicRenderTexture?.Release();
    }

    private static SceneObject? Instantiate(ResourceID id, Vector3 position, Quaternion rotation)
    {
        // A resource that is missing or not a prefab is logged and gives null; the window then
        // opens without that object.
        if (ResourceManager.instance.GetResource(id, false) is not PrefabAsset template)
        {
            Debugger.LogWarning("avatar window: cannot load " + id);
            return null;
        }

        SceneObject obj = SceneObject.Instantiate(template.Template);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalScale = Vector3.One;
        return obj;
    }

    // Sized in UI units, one texel to a unit; without a UI camera (no screen) the design size stands in.
    private static RenderTexture MakeTexture(Vector2 windowSize)
    {
        int width = (int)MathF.Round(windowSize.X), height = (int)MathF.Round(windowSize.Y);
        // One bad side replaces both, so a size of 1280 by 0 becomes the full default size and not
        // a mix of the two.
        if (width <= 0 || height <= 0)
            (width, height) = (UIBaseScene.DefaultUIWidth, UIBaseScene.DefaultUIHeight);
        return new RenderTexture(width, height, "avatar preview");
    }

    private void OnAvatarBuilt(object?[] data) => m_View?.AvatarTexture?.SceneObject.SetActive(true);

    private void OnWardrobeEnter(object?[] data) => Place(sWardrobeCameraPosition, sWardrobeCameraRotation, sWardrobeTexturePosition);

    private void OnWardrobeQuit(object?[] data) => Place(sLobbyCameraPosition, Quaternion.Identity, sLobbyTexturePosition);

    /// <summary>
    /// Moves whichever of the camera and the texture widget exists, so a failed load does not stop
    /// the other from being placed.
    /// </summary>
    private void Place(Vector3 cameraPosition, Quaternion cameraRotation, Vector3 texturePosition)
    {
        if (m_AvatarCamera is not null)
        {
            m_AvatarCamera.Transform.LocalPosition = cameraPosition;
            m_AvatarCamera.Transform.LocalRotation = cameraRotation;
        }

        if (m_View?.AvatarTexture is { } texture)
            texture.Transform.LocalPosition = texturePosition;
    }
}
