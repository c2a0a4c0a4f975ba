using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The full-screen island map: the player's arrow, the zone circles, the health bar and one mark set by tapping.</summary>
public class UIBigMapController : UIBaseController
{
    /// <summary>A tap closer than this to the mark, in map units, removes it; farther away it moves it.</summary>
    public const float MARK_TOUCH_RADIUS = 40;

    public const float MAX_MAP_SCALE = 4;

    private static readonly Color sHPLow = Color.FromBytes(191, 0, 0);
    private static readonly Color sHPMid = Color.FromBytes(255, 210, 0);

    private readonly List<Vector3> m_MapMarkList = [];
    private UIBigMapView? m_View;
    private SceneObject? m_LocalMapMark;
    private EventDispatcher? m_Dispatcher;
    private HudKeyHold? m_Keys;

    public float SIZE_BIGMAP_X { get; private set; } = MapProjection.SIZE_MINIMAP_X;

    public float SIZE_BIGMAP_Y { get; private set; } = MapProjection.SIZE_MINIMAP_Y;

    public float OFFSET_SCALE_RATIO_X => SIZE_BIGMAP_X / MapProjection.SIZE_MAP_X;

    // Zero until the map is first opened with a player, as the arrow then has nowhere to go.
    public float MIN_OFFSET_BIGMAP_X { get; private set; }

    public float MAX_OFFSET_BIGMAP_X { get; private set; }

    public float MIN_OFFSET_BIGMAP_Z { get; private set; }

    public float MAX_OFFSET_BIGMAP_Z { get; private set; }

    public UIBigMapView? View => m_View;

    public SceneObject? LocalMapMark => m_LocalMapMark;

    public static ResourceID GetResourceID() => ResourceIDDef.UIBIGMAP;

    public IReadOnlyList<Vector3> getMapMarks() => m_MapMarkList;

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = new UIBigMapView { FullScreenUI = true };
        m_View.Init(UIBaseScene.UIRoot, Transform);
        m_View.BtnClose?.OnClick.Add(OnBtnCloseClick);
        m_Keys = new HudKeyHold(GetType().Name, OnBtnCloseClick);
        if (m_View.MapBG is { Width: > 0, Height: > 0 } map)
            (SIZE_BIGMAP_X, SIZE_BIGMAP_Y) = (map.Width, map.Height);
        m_View.GuideToMark?.SceneObject.SetActive(false);
        m_View.GuideToSaveZone?.SceneObject.SetActive(false);
        if (m_View.Bg is { } bg)
            (bg.GetComponent<UIBigMapTapArea>() ?? bg.SceneObject.AddComponent<UIBigMapTapArea>()).Tapped = OnTap;
        m_Dispatcher = GameFacade.CurrentGameEventDispatcher;
        m_Dispatcher?.RegisterEvent((uint)EventID.UI_ENABLEBIGMAP, OnEnableBigMap);
    }

    protected override void OnUIDestory()
    {
        m_Dispatcher?.UnRegisterEvent((uint)EventID.UI_ENABLEBIGMAP, OnEnableBigMap);
        m_Dispatcher = null;
        base.OnUIDestory();
    }

    public void OnEnableBigMap(object?[] data)
    {
        if (GameFacade.CurrentLocalPlayer is null)
            return;
        MIN_OFFSET_BIGMAP_X = -0.5f * MapProjection.SIZE_MAP_X;
        MAX_OFFSET_BIGMAP_X = 0.5f * MapProjection.SIZE_MAP_X;
        MIN_OFFSET_BIGMAP_Z = -0.5f * MapProjection.SIZE_MAP_Z;
        MAX_OFFSET_BIGMAP_Z = 0.5f * MapProjection.SIZE_MAP_Z;
        if (UIBaseScene.Instance is UIInGameScene scene)
            scene.MapState = UIInGameScene.EMapStateType.BigMap;
    }

    public void OnBtnCloseClick()
    {
        if (UIBaseScene.Instance is UIInGameScene scene)
            scene.MapState = UIInGameScene.EMapStateType.MiniMap;
        UIBaseScene.Instance?.SetPreviousActiveGroup();
    }

    /// <summary>A world ground point on the map; a point beyond the island is drawn on its edge.</summary>
    public Vector3 projectToMapOffset(float x, float z)
    {
        float dx = Math.Clamp(x - MapProjection.m_Center.X, MIN_OFFSET_BIGMAP_X, MAX_OFFSET_BIGMAP_X);
        float dz = Math.Clamp(z - MapProjection.m_Center.Z, MIN_OFFSET_BIGMAP_Z, MAX_OFFSET_BIGMAP_Z);
        return new Vector3(dx * OFFSET_SCALE_RATIO_X, dz * OFFSET_SCALE_RATIO_X, 0);
    }

    /// <summary>A screen pixel (y up, from the bottom left) in map units: the map's height fills the screen at the least zoom.</summary>
    /// <remarks>The window's current size is read each time, so a resized desktop window still maps taps right.</remarks>
    public Vector3 ScreenToLocalPosition(Vector2 screen)
    {
        float h = Math.Max(1, Application.ScreenHeight);
        float w = Math.Max(1, Application.ScreenWidth);
        Vector3 p = m_View?.MapPanel?.LocalScale ?? Vector3.One;
        Vector3 b = m_View?.MinMapLocalScale ?? Vector3.One;
        float x = (screen.X - (w * 0.5f)) * SIZE_BIGMAP_Y / (h * p.X / b.X);
        float y = (screen.Y - (h * 0.5f)) * SIZE_BIGMAP_Y / (h * p.Y / b.Y);
        return new Vector3(x, y, 0);
    }

    /// <summary>The first tap sets the mark; a tap near it removes it, one farther away moves it.</summary>
    public void OnTap(Vector2 screen)
    {
        if (m_MapMarkList.Count == 0)
        {
            AddMarkOnMap(screen);
            return;
        }

        float d = Vector3.Distance(ScreenToLocalPosition(screen), m_MapMarkList[0]);
        RemoveMarkOnMap();
        if (d > MARK_TOUCH_RADIUS)
            AddMarkOnMap(screen);
    }

    public void AddMarkOnMap(Vector2 screen)
    {
        Vector3 p = ScreenToLocalPosition(screen);
        m_MapMarkList.Add(p);
        if (m_LocalMapMark is null && m_View?.MapPanel is { } panel)
        {
            m_LocalMapMark = UIBaseScene.InstantiateUITemplate(ResourceIDDef.UIMAPMARK) ?? new SceneObject("MapMark");
            m_LocalMapMark.Transform.SetParent(panel, worldPositionStays: false);
            m_LocalMapMark.Transform.LocalRotation = Quaternion.Identity;
            m_LocalMapMark.Transform.LocalScale = Vector3.One;

            // The mark's button sits over the backdrop: a click on it is a tap on the mark, which removes it.
            foreach (Platform.UI.UIButton button in m_LocalMapMark.GetComponentsInChildren<Platform.UI.UIButton>(includeInactive: true))
                button.SceneObject.AddComponent<UIBigMapTapArea>().Tapped = OnTap;
        }

        if (m_LocalMapMark is not null)
        {
            m_LocalMapMark.Transform.LocalPosition = p;
            m_LocalMapMark.SetActive(true);
            UpdateGuideToMark();
        }

        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.UI_UPDATEMAPMARK, [p]);
    }

    public void RemoveMarkOnMap()
    {
        m_MapMarkList.Clear();
        m_LocalMapMark?.SetActive(false);
        m_View?.GuideToMark?.SceneObject.SetActive(false);
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.UI_REMOVEMAPMARK, []);
    }

    /// <summary>Zooms the map about its pivot by a pinch factor, between the base scale and four times the screen-filling size.</summary>
    public void Zoom(float pinch)
    {
        if (m_View?.MapPanel is not { } panel || pinch <= 0 || pinch == 1)
            return;
        Vector3 b = m_View.MinMapLocalScale;
        Vector3 s = panel.LocalScale;
        panel.LocalScale = new Vector3(Math.Min(MAX_MAP_SCALE, Math.Max(pinch * s.X, b.X)), Math.Min(MAX_MAP_SCALE, Math.Max(pinch * s.Y, b.Y)), 1);
    }

    protected override void OnVisibilityChanged()
    {
        base.OnVisibilityChanged();
        m_Keys?.Release();
    }

    protected override void Update()
    {
        m_Keys?.Poll();
        if (m_View?.Container is { ActiveSelf: false })
            return;
        Zoom(Input.PinchScale);
        UpdatePlayerStatus();
        if (GameFacade.CurrentMatch?.getSafeZone() is { } zone && m_View is not null)
            MapZoneCircles.Update(zone, m_View.OuterGo, m_View.InnerGo, m_View.GuideToSaveZone, projectToMapOffset, m_View.Arrow?.LocalPosition ?? Vector3.Zero);
        if (m_LocalMapMark is { ActiveSelf: true })
            UpdateGuideToMark();
    }

    public void UpdatePlayerStatus()
    {
        if (GameFacade.CurrentLocalPlayer is not { } player || m_View is null)
            return;
        Vector3 p = player.Transform.Position;
        if (m_View.Arrow is { } arrow)
        {
            arrow.LocalPosition = projectToMapOffset(p.X, p.Z);
            arrow.LocalRotation = MapProjection.ScreenRotation(UIHudMinimapController.HeadingAngle(player));
        }

        UpdateHP(player.CurHP, player.MaxHP);
    }

    public void UpdateHP(int cur, int max)
    {
        if (m_View is null)
            return;
        m_View.HP?.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{cur}/{max}");
        float f = max > 0 ? (float)cur / max : 0;
        m_View.HPBar?.Value = f;
        m_View.HPBarFG?.Color = HPColor(f);
    }

    public static Color HPColor(float fill) => fill < 0.33f ? sHPLow : fill < 0.66f ? sHPMid : Color.White;

    public void UpdateGuideToMark()
    {
        if (m_View?.GuideToMark is not { } guide || m_View.Arrow is not { } arrow || m_LocalMapMark is null)
            return;
        MapLines.Stretch(guide, arrow.LocalPosition, m_LocalMapMark.Transform.LocalPosition);
        guide.SceneObject.SetActive(true);
    }
}
