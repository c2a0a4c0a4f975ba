/*
 * Looks up the full-screen map's widgets by name through the holder's UIItemReference, then sizes
 * the backdrop and scales the map panel to the window. OnInit fills the fields and only then calls
 * FitToScreen, which reads them. A holder without a UIItemReference leaves the fields null and the
 * scale at one, so callers must check for null.
 */
using System.Numerics;
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The full-screen map's widgets; the map panel's base scale makes the map's height fill the screen.</summary>
public class UIBigMapView : UIBaseView
{
    public SceneObject? Container;
    public UIWidget? Bg;
    public Transform? MapPanel;
    public UIWidget? MapBG;
    public Transform? Arrow;
    public SceneObject? OuterGo;
    public SceneObject? InnerGo;
    public UIWidget? GuideToMark;
    public UIWidget? GuideToSaveZone;
    public UIProgressBar? HPBar;
    public UIWidget? HPBarFG;
    public UILabel? HP;
    public UIButton? BtnClose;

    /// <summary>The map panel's scale at the least zoom.</summary>
    public Vector3 MinMapLocalScale { get; private set; } = Vector3.One;

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        if (items is null)
            return;
        Container = items.GetItem<SceneObject>("Container");
        Bg = items.GetItem<UIWidget>("Bg");
        MapPanel = items.GetItem<Transform>("MapPanel");
        MapBG = items.GetItem<UIWidget>("MapBG");
        Arrow = items.GetItem<Transform>("Arrow");
        OuterGo = items.GetItem<SceneObject>("OuterGo");
        InnerGo = items.GetItem<SceneObject>("InnerGo");
        GuideToMark = items.GetItem<UIWidget>("GuideToMark");
        GuideToSaveZone = items.GetItem<UIWidget>("GuideToSaveZone");
        HPBar = items.GetItem<UIProgressBar>("HPBar");
        HPBarFG = items.GetItem<UIWidget>("HPBarFG");
        HP = items.GetItem<UILabel>("HP");
        BtnClose = items.GetItem<UIButton>("BtnClose");
        FitToScreen();
    }

    /// <summary>Stretches the backdrop over the window and scales the map so its height fills it.</summary>
    public void FitToScreen()
    {
        // A window height of zero or less leaves the backdrop at its present size, and the scale
        // below is then taken from that size. Otherwise a 1920 x 1080 window gives a 1922 x 1082
        // backdrop.
        if (Bg is not null && WindowsSize.Y > 0)
        {
            Bg.Width = MathF.Round(WindowsSize.X) + 2;
            Bg.Height = MathF.Round(WindowsSize.Y) + 2;
        }

        if (Bg is not null && MapBG is { Height: > 0 } map && MapPanel is { } panel)
        {
            // The Height > 0 pattern above keeps this division valid. A backdrop 1082 high over a
            // map 541 high gives a scale of 2 on x and y; width plays no part.
            float s = Bg.Height / map.Height;
            MinMapLocalScale = new Vector3(s, s, 1);
            panel.LocalScale = MinMapLocalScale;
        }
    }
}
