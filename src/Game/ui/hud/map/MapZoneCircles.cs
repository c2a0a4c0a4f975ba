using System.Numerics;
using Platform.Scene;
using Platform.UI;

namespace QOR;

/// <summary>The safe zone on a map: the current circle, the next one, and a guide from the player to the next one's edge.</summary>
public static class MapZoneCircles
{
    /// <summary>Shows the circles the zone's stage calls for; the guide shows only while both are up, so it never goes stale.</summary>
    /// <param name="project">World ground point to the circles' parent space.</param>
    /// <param name="player">The player's point in that space.</param>
    public static void Update(SafeZone zone, SceneObject? outer, SceneObject? inner, UIWidget? guide, Func<float, float, Vector3> project, Vector3 player)
    {
        ZoneDefinition stage = zone.getZoneStatus();
        (bool showOuter, bool showInner) = (stage.TimeSpanType, stage.stageID) switch
        {
            (EZoneTimeSpan.Stable, 0) => (false, false),
            (EZoneTimeSpan.Stable, _) => (true, false),
            (EZoneTimeSpan.PreShrink, 0) => (false, true),
            (EZoneTimeSpan.PreShrink or EZoneTimeSpan.Shrink, _) => (true, true),
            _ => (outer?.ActiveSelf ?? false, inner?.ActiveSelf ?? false),
        };
        Vector3 centre = zone.Transform.Position;
        Place(outer, showOuter, project(centre.X, centre.Z), zone.CurrentRadius);
        Place(inner, showInner, project(stage.InnerCenter.X, stage.InnerCenter.Z), stage.InnerRadius);
        if (guide is null)
            return;
        if (showOuter && showInner && inner is not null)
            UpdateGuide(guide, player, inner);
        else
            guide.SceneObject.SetActive(false);
    }

    /// <summary>A guide from the player to the next zone's edge, 8 units past it; hidden inside the zone.</summary>
    public static void UpdateGuide(UIWidget guide, Vector3 player, SceneObject inner)
    {
        Vector3 v = inner.Transform.LocalPosition - player;
        float u = inner.Transform.LocalScale.X * MapProjection.ZONE_DIAMETER_MAP * 0.5f;
        float d = new Vector2(v.X, v.Y).Length();
        if (d <= u || u < 1 || !inner.ActiveSelf)
        {
            guide.SceneObject.SetActive(false);
            return;
        }

        float length = d - u + 8;
        float a = MapProjection.LineAngle(v) * (MathF.PI / 180f);
        guide.Width = length;
        guide.Transform.LocalPosition = new Vector3(player.X + (length * MathF.Cos(a) * 0.5f), player.Y + (length * MathF.Sin(a) * 0.5f), 0);
        guide.Transform.LocalRotation = MapProjection.ScreenRotation(MapProjection.LineAngle(v));
        guide.SceneObject.SetActive(true);
    }

    private static void Place(SceneObject? circle, bool shown, Vector3 at, float radius)
    {
        if (circle is null)
            return;
        circle.SetActive(shown);
        if (!shown)
            return;
        circle.Transform.LocalPosition = at;
        float s = MapProjection.ZoneScale(radius);
        circle.Transform.LocalScale = new Vector3(s, s, 1);
    }
}
