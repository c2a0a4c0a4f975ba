using System.Numerics;

namespace QOR;

/// <summary>World ground points to map units: both maps draw the playable rectangle on a 2048-unit-wide image.</summary>
/// <remarks>
/// One factor serves both axes, so a mark set on the big map lands on the same spot of the minimap. Map x points
/// east and map y north (world z), relative to the map centre.
/// </remarks>
public static class MapProjection
{
    public const float MIN_OFFSET_X = -320;
    public const float MAX_OFFSET_X = 460;
    public const float MIN_OFFSET_Z = -174;
    public const float MAX_OFFSET_Z = 213;
    public const float SIZE_MAP_X = MAX_OFFSET_X - MIN_OFFSET_X;
    public const float SIZE_MAP_Z = MAX_OFFSET_Z - MIN_OFFSET_Z;
    public const float SIZE_MINIMAP_X = 2048;
    public const float SIZE_MINIMAP_Y = 1024;

    /// <summary>A zone circle drawn at scale 1 spans this many map units.</summary>
    public const float ZONE_DIAMETER_MAP = 1024;

    /// <summary>The world extent a zone circle's scale is measured against.</summary>
    public const float ZONE_DIAMETER = SIZE_MAP_Z;

    public const float OFFSET_SCALE_RATIO_X = SIZE_MINIMAP_X / SIZE_MAP_X;

    public static readonly Vector3 m_Center = new((MIN_OFFSET_X + MAX_OFFSET_X) * 0.5f, 0, (MIN_OFFSET_Z + MAX_OFFSET_Z) * 0.5f);

    /// <summary>The map point of a world ground point.</summary>
    public static Vector3 ToMap(float x, float z) =>
        new((x - m_Center.X) * OFFSET_SCALE_RATIO_X, (z - m_Center.Z) * OFFSET_SCALE_RATIO_X, 0);

    /// <summary>The uniform scale of a zone circle of a world radius.</summary>
    public static float ZoneScale(float radius) => 2 * radius / ZONE_DIAMETER;

    /// <summary>The rotation, in degrees about the screen axis, of a line drawn along a map vector.</summary>
    /// <remarks>atan2 gives the same angle as the cosine rule with its 360 − a branch, and no NaN for a zero vector.</remarks>
    public static float LineAngle(Vector3 v)
    {
        float a = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
        return a < 0 ? a + 360 : a;
    }

    public static Quaternion ScreenRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
}
