using System.Numerics;

namespace Platform.Animation;

/// <summary>A clip of a blend tree at its threshold (1D) or position (2D).</summary>
public sealed record BlendTreeChild(AnimationClip Clip, float Threshold = 0f, Vector2 Position = default);
