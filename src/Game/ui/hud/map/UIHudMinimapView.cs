/*
 * Looks up by name the minimap widgets that the controller moves, shows and hides. OnInit reads
 * them from the holder's UIItemReference; without one it returns early, leaving the single fields
 * null and the arrays full of nulls. The four grid arrays run in parallel, so one index means a
 * line and its own label.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The minimap's widgets: the scrolling map container and what it carries, the grid lines around the player, the arrow.</summary>
public class UIHudMinimapView : UIBaseView
{
    /// <summary>
    /// Its x scale is the zoom, and firing markers are created beneath it, so they scroll and scale
    /// with the map.
    /// </summary>
    public Transform? MapContainer;
    public SceneObject? MapMark;
    public SceneObject? InnerZone;
    public SceneObject? OuterZone;
    public UIWidget? GuideToMark;
    public UIWidget? GuideToSaveZone;
    public Transform? Arrow;
    /// <summary>
    /// Template for firing markers: the controller keeps it inactive and activates the copies.
    /// </summary>
    public SceneObject? Enemy;
    public UIButton? BtnZoom;
    /// <summary>
    /// Allocated with the view, so the controller can index all LINE_COUNT entries even when OnInit
    /// found nothing.
    /// </summary>
    public readonly SceneObject?[] LinesV = new SceneObject?[MapDistricts.LINE_COUNT];
    public readonly UILabel?[] LabelsV = new UILabel?[MapDistricts.LINE_COUNT];
    public readonly SceneObject?[] LinesH = new SceneObject?[MapDistricts.LINE_COUNT];
    public readonly UILabel?[] LabelsH = new UILabel?[MapDistricts.LINE_COUNT];

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        if (items is null)
            return;
        MapContainer = items.GetItem<Transform>("MapContainer");
        MapMark = items.GetItem<SceneObject>("MapMark");
        InnerZone = items.GetItem<SceneObject>("InnerZone");
        OuterZone = items.GetItem<SceneObject>("OuterZone");
        GuideToMark = items.GetItem<UIWidget>("GuideToMark");
        GuideToSaveZone = items.GetItem<UIWidget>("GuideToSaveZone");
        Arrow = items.GetItem<Transform>("Arrow");
        Enemy = items.GetItem<SceneObject>("Enemy");
        BtnZoom = items.GetItem<UIButton>("BtnZoom");
        for (int i = 0; i < MapDistricts.LINE_COUNT; i++)
        {
            // Item names count from 1 and the arrays from 0: index 0 takes LineV1, lbV1, LineH1
            // and lbH1.
            string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            LinesV[i] = items.GetItem<SceneObject>("LineV" + n);
            LabelsV[i] = items.GetItem<UILabel>("lbV" + n);
            LinesH[i] = items.GetItem<SceneObject>("LineH" + n);
            LabelsH[i] = items.GetItem<UILabel>("lbH" + n);
        }
    }
}
