using System.Numerics;
using Platform.UI;

namespace QOR;

/// <summary>Guide lines on the maps: a stretchable widget laid along a map vector.</summary>
public static class MapLines
{
    /// <summary>Lays the widget from one map point to another, centred between them.</summary>
    public static void Stretch(UIWidget guide, Vector3 from, Vector3 to)
    {
        Vector3 v = to - from;
        guide.Width = v.Length();
        guide.Transform.LocalPosition = new Vector3((from.X + to.X) * 0.5f, (from.Y + to.Y) * 0.5f, 0);
        guide.Transform.LocalRotation = MapProjection.ScreenRotation(MapProjection.LineAngle(v));
    }
}
