using System.Numerics;

namespace QOR;

/// <summary>The kinds of a zone stage: the circle stands, is about to shrink, or shrinks.</summary>
public enum EZoneTimeSpan
{
    Stable = 0,
    PreShrink = 1,
    Shrink = 2,
    Count = 3,
}

/// <summary>One zone stage as the server sent it: the current circle, the next one and the stage's times.</summary>
public class ZoneDefinition
{
    public int stageID;
    public Vector3 OuterCenter;
    public float OuterRadius;
    public Vector3 InnerCenter;
    public float InnerRadius;
    public EZoneTimeSpan TimeSpanType;

    /// <summary>Milliseconds of server time.</summary>
    public uint StartTime;

    /// <summary>Milliseconds of server time.</summary>
    public uint EndTime;

    /// <summary>How far the shrink has come at <paramref name="serverTimeSeconds"/>, 0..1; a stage without length moves at once.</summary>
    public float ShrinkProgress(double serverTimeSeconds)
    {
        double elapsed = (serverTimeSeconds * 1000.0) - StartTime;
        long length = (long)EndTime - StartTime;
        if (length <= 0)
            return elapsed >= 0 ? 1f : 0f;
        return (float)Math.Clamp(elapsed / length, 0.0, 1.0);
    }
}
