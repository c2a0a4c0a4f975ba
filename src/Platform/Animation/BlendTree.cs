namespace Platform.Animation;

/// <summary>Clips blended by one or two float parameters (locomotion by speed, skydiving by tilt).</summary>
/// <remarks>The children play in step: their cycles are scaled to the blend's length, so feet stay in phase.</remarks>
public sealed class BlendTree : Motion
{
    public BlendTreeType Type { get; init; }

    public string ParameterX { get; init; } = "";

    public string ParameterY { get; init; } = "";

    public BlendTreeChild[] Children { get; init; } = [];

    /// <summary>The first child's length; the blend's actual cycle follows its weights.</summary>
    public override float Length => Children.Length > 0 ? Children[0].Clip.Length : 1f;

    public override bool IsLooping => Children.Length == 0 || Children[0].Clip.IsLooping;
}
