namespace Platform.Animation;

/// <summary>Key-framed local rotations and positions of named bones, with events at times of the clip.</summary>
public sealed class AnimationClip : Motion
{
    private readonly float _length;
    private readonly bool _loop;

    public AnimationClip(string name, float length, bool loop, BoneCurve[] curves, AnimationEvent[]? events = null)
    {
        Name = name;
        _length = Math.Max(length, 1e-3f);
        _loop = loop;
        Curves = curves;
        Events = [.. (events ?? []).OrderBy(e => e.Time)];
    }

    public override float Length => _length;

    public override bool IsLooping => _loop;

    public BoneCurve[] Curves { get; }

    /// <summary>Sorted by time.</summary>
    public AnimationEvent[] Events { get; }
}
