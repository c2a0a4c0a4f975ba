using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The player-centred minimap: the island scrolls under a fixed arrow, with grid labels, the map mark and firing markers.</summary>
public class UIHudMinimapController : UIBaseController
{
    public const float FIRING_MARKER_SECONDS = 1;

    private static readonly Vector3 sWorldForward = Vector3.UnitZ;

    private readonly Dictionary<PlayerID, SceneObject> m_FiringEnemiesMap = [];
    private readonly List<(PlayerID Shooter, float Due)> m_PendingRemovals = [];
    private readonly MapDistricts.GridLine[] m_GridColumns = new MapDistricts.GridLine[MapDistricts.LINE_COUNT];
    private readonly MapDistricts.GridLine[] m_GridRows = new MapDistricts.GridLine[MapDistricts.LINE_COUNT];
    private readonly UIRect?[] m_ShownColumnLabels = new UIRect?[MapDistricts.LINE_COUNT];
    private UIRect m_Area;
    private UIHudMinimapView? m_View;
    private Player? m_Player;
    private EventDispatcher? m_Dispatcher;
    private HudKeyHold? m_Keys;

    /// <summary>The clock firing markers expire on; tests drive it.</summary>
    public Func<float> Clock { get; set; } = () => Time.TimeSinceStart;

    /// <summary>Where the map mark sits in map units, or none while no mark is set.</summary>
    public Vector3? MarkPosition { get; private set; }

    /// <summary>The firing marker shown for each shooter.</summary>
    public IReadOnlyDictionary<PlayerID, SceneObject> FiringEnemies => m_FiringEnemiesMap;

    public UIHudMinimapView? View => m_View;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDMINIMAP;

    /// <summary>The zoom: the container's x scale.</summary>
    private float Zoom => m_View?.MapContainer?.LocalScale.X ?? 1;

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudMinimapView>();
        m_Area = GetComponent<UIPanel>()?.LocalClipRect ?? default;
        m_Player = GameFacade.CurrentLocalPlayer;
        m_View.MapMark?.SetActive(false);
        m_View.GuideToMark?.SceneObject.SetActive(false);
        m_View.GuideToSaveZone?.SceneObject.SetActive(false);
        m_View.Enemy?.SetActive(false);
        m_View.BtnZoom?.OnClick.Add(OnBtnZoomClick);
        m_Keys = new HudKeyHold(GetType().Name, OnBtnZoomClick);
        m_Dispatcher = GameFacade.CurrentGameEventDispatcher;
        m_Dispatcher?.RegisterEvent((uint)EventID.UI_UPDATEMAPMARK, OnUpdateMapMark);
        m_Dispatcher?.RegisterEvent((uint)EventID.UI_REMOVEMAPMARK, OnRemoveMapMark);
        m_Dispatcher?.RegisterEvent((uint)EventID.SOMEONE_FIRING, OnEnemyFiring);
    }

    protected override void OnUIDestory()
    {
        m_Dispatcher?.UnRegisterEvent((uint)EventID.UI_UPDATEMAPMARK, OnUpdateMapMark);
        m_Dispatcher?.UnRegisterEvent((uint)EventID.UI_REMOVEMAPMARK, OnRemoveMapMark);
        m_Dispatcher?.UnRegisterEvent((uint)EventID.SOMEONE_FIRING, OnEnemyFiring);
        m_Dispatcher = null;
        m_PendingRemovals.Clear();
        foreach (SceneObject marker in m_FiringEnemiesMap.Values)
            SceneObject.Destroy(marker);
        m_FiringEnemiesMap.Clear();
        base.OnUIDestory();
    }

    protected override void OnVisibilityChanged()
    {
        base.OnVisibilityChanged();
        m_Keys?.Release();
    }

    protected override void Update()
    {
        m_Keys?.Poll();
        RunPendingRemovals();
        m_Player = GameFacade.CurrentLocalPlayer;
        if (m_Player is null || m_View is null)
            return;
        Vector3 p = m_Player.Transform.Position;
        if (GameFacade.CurrentMatch?.getSafeZone() is { } zone)
            MapZoneCircles.Update(zone, m_View.OuterZone, m_View.InnerZone, m_View.GuideToSaveZone, MapProjection.ToMap, MapProjection.ToMap(p.X, p.Z));
        float s = Zoom;
        if (m_View.MapContainer is { } container)
        {
            container.LocalPosition = new Vector3((MapProjection.m_Center.X - p.X) * s * MapProjection.OFFSET_SCALE_RATIO_X,
                (MapProjection.m_Center.Z - p.Z) * s * MapProjection.OFFSET_SCALE_RATIO_X, 0);
        }

        UpdateArrowPosition();
        UpdateMapLabels();
        if (m_View.GuideToMark is { SceneObject.ActiveSelf: true })
            UpdateGuideToMark();
    }

    /// <summary>The arrow turns with the heading: the vehicle's forward for a driver, else where the player aims.</summary>
    public void UpdateArrowPosition()
    {
        if (m_Player is null || m_View?.Arrow is not { } arrow)
            return;
        arrow.LocalRotation = MapProjection.ScreenRotation(HeadingAngle(m_Player));
    }

    /// <summary>The arrow's angle for a player: negative (clockwise) for a heading east of north.</summary>
    public static float HeadingAngle(Player player)
    {
        Vector3 heading = player.IsDriver() && player.GetVehicleIAmIn() is { } vehicle
            ? vehicle.Transform.Forward
            : Vector3.Transform(sWorldForward, player.GetAimRotation());
        return EngineMath.AngleBetween2DWithSign(sWorldForward, heading);
    }

    /// <summary>Lines and labels of the districts around the player; a line is shown exactly while its district is on the grid.</summary>
    public void UpdateMapLabels()
    {
        if (m_Player is null || m_View is null)
            return;
        Vector3 p = m_Player.Transform.Position;
        float k = Zoom * MapProjection.OFFSET_SCALE_RATIO_X;
        MapDistricts.GridLine[] columns = m_GridColumns;
        MapDistricts.GridLine[] rows = m_GridRows;
        MapDistricts.Columns(p.X, columns);
        MapDistricts.Rows(p.Z, rows);
        for (int j = 0; j < MapDistricts.LINE_COUNT; j++)
            m_ShownColumnLabels[j] = ShowLine(m_View.LinesV[j], m_View.LabelsV[j], columns[j], new Vector3(columns[j].WorldOffset * k, 0, 0), []);
        for (int j = 0; j < MapDistricts.LINE_COUNT; j++)
            ShowLine(m_View.LinesH[j], m_View.LabelsH[j], rows[j], new Vector3(0, -rows[j].WorldOffset * k, 0), m_ShownColumnLabels);
    }

    /// <summary>
    /// Places a grid line; its label is drawn only whole inside the minimap and clear of the labels given, as the
    /// minimap's clip would cut it mid-name. Returns where the label is drawn, if it is.
    /// </summary>
    private UIRect? ShowLine(SceneObject? line, UILabel? label, MapDistricts.GridLine grid, Vector3 position, UIRect?[] clearOf)
    {
        if (line is null)
            return null;
        line.SetActive(grid.Visible);
        if (!grid.Visible)
            return null;
        line.Transform.LocalPosition = position;
        if (label is null)
            return null;
        label.Text = grid.Label;
        Vector3 at = position + label.Transform.LocalPosition;
        UIRect r = label.LocalRect;
        r = new UIRect(r.Left + at.X, r.Bottom + at.Y, r.Right + at.X, r.Top + at.Y);
        bool shown = m_Area.Intersect(r) == r && !OverlapsAny(r, clearOf);
        label.SceneObject.SetActive(shown);
        return shown ? r : null;
    }

    private static bool OverlapsAny(UIRect r, UIRect?[] others)
    {
        foreach (UIRect? other in others)
        {
            if (other is { } o && !o.Intersect(r).IsEmpty)
                return true;
        }

        return false;
    }

    /// <summary>A line from the player to the mark.</summary>
    public void UpdateGuideToMark()
    {
        if (m_Player is null || m_View?.GuideToMark is not { } guide || m_View.MapMark is not { } mark)
            return;
        Vector3 p = m_Player.Transform.Position;
        MapLines.Stretch(guide, MapProjection.ToMap(p.X, p.Z), mark.Transform.LocalPosition);
    }

    public void OnBtnZoomClick()
    {
        UIBaseScene.Instance?.SetActiveGroup((uint)UIInGameScene.EUIGroup.UIGroup_BIGMAP);
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.UI_ENABLEBIGMAP, [this]);
    }

    public void OnUpdateMapMark(object?[] data)
    {
        if (data.Length < 1 || data[0] is not Vector3 position)
            return;
        MarkPosition = position;
        if (m_View?.MapMark is { } mark)
        {
            mark.Transform.LocalPosition = position;
            mark.SetActive(true);
        }

        m_View?.GuideToMark?.SceneObject.SetActive(true);
    }

    public void OnRemoveMapMark(object?[] data)
    {
        MarkPosition = null;
        m_View?.MapMark?.SetActive(false);
        m_View?.GuideToMark?.SceneObject.SetActive(false);
    }

    /// <summary>A short-lived marker where a nearby enemy fired; a newer shot of the same shooter replaces it.</summary>
    public void OnEnemyFiring(object?[] data)
    {
        if (!IsVisible() || data.Length < 2 || data[0] is not PlayerID shooter || data[1] is not Vector3 shot)
            return;
        if (GameFacade.CurrentLocalPlayer is null || m_View?.Enemy is not { } template || m_View.MapContainer is not { } container)
            return;

        // The marker sits inside the zoomed container, so it takes the shot's own map point: the container applies the zoom once.
        Vector3 at = MapProjection.ToMap(shot.X, shot.Z);
        DestroyFiringEnemies(shooter);
        SceneObject marker = SceneObject.Instantiate(template, container);
        marker.Transform.LocalPosition = at;
        marker.SetActive(true);
        m_FiringEnemiesMap[shooter] = marker;
        RemoveFiringEnemies(shooter, FIRING_MARKER_SECONDS);
    }

    public void DestroyFiringEnemies(PlayerID shooter)
    {
        if (m_FiringEnemiesMap.Remove(shooter, out SceneObject? marker))
            SceneObject.Destroy(marker);
    }

    /// <summary>Takes the shooter's marker away after a delay, whichever marker of that shooter is shown then.</summary>
    public void RemoveFiringEnemies(PlayerID shooter, float delay) => m_PendingRemovals.Add((shooter, Clock() + delay));

    private void RunPendingRemovals()
    {
        float now = Clock();
        for (int i = m_PendingRemovals.Count - 1; i >= 0; i--)
        {
            if (m_PendingRemovals[i].Due > now)
                continue;
            PlayerID shooter = m_PendingRemovals[i].Shooter;
            m_PendingRemovals.RemoveAt(i);
            DestroyFiringEnemies(shooter);
        }
    }
}
