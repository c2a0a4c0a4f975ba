using System.Numerics;

namespace Platform.Animation;

/// <summary>What one layer of one animator is playing: the current state, and the state it is fading into.</summary>
/// <remarks>Times are normalised (cycles of the motion, growing past 1); a state entered starts just below 0 so an event at 0 fires.</remarks>
internal sealed class AnimatorLayerState(CompiledLayer layer, int maxBlendChildren)
{
    public const float EntryTime = -1e-6f;

    public CompiledLayer Layer { get; } = layer;

    public float Weight { get; set; } = layer.Source.DefaultWeight;

    public int Current { get; set; } = -1;

    public float CurrentTime { get; set; }

    public int Next { get; set; } = -1;

    public float NextTime { get; set; }

    public float Elapsed { get; set; }

    public float Duration { get; set; }

    /// <summary>Blend-tree child weights of the current state, then of the next.</summary>
    public BlendWeightSet CurrentWeights { get; private set; } = new(maxBlendChildren);

    public BlendWeightSet NextWeights { get; private set; } = new(maxBlendChildren);

    /// <summary>Per bound bone: whether this layer may move it; none when it moves every bone.</summary>
    public bool[]? Mask { get; set; }

    /// <summary>The layer's own pose at the last posed frame, per bone, with how much of each bone it moved (0 for none).</summary>
    public Quaternion[] SnapshotRotations { get; private set; } = [];

    public Vector3[] SnapshotPositions { get; private set; } = [];

    public float[] SnapshotRotationWeights { get; private set; } = [];

    public float[] SnapshotPositionWeights { get; private set; } = [];

    /// <summary>The fade starts from the snapshot instead of the current state: a fade cut short by another keeps its pose.</summary>
    public bool FromSnapshot { get; set; }

    public bool HasSnapshot { get; set; }

    public void AllocateSnapshot(int bones)
    {
        SnapshotRotations = new Quaternion[bones];
        SnapshotPositions = new Vector3[bones];
        SnapshotRotationWeights = new float[bones];
        SnapshotPositionWeights = new float[bones];
        HasSnapshot = false;
    }

    public bool InTransition => Next >= 0;

    /// <summary>How far the fade into the next state has come, 0 to 1.</summary>
    public float Blend => Next < 0 ? 0f : Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);

    public void Enter(int state, float normalizedTime)
    {
        Current = state;
        CurrentTime = normalizedTime <= 0f ? EntryTime : normalizedTime;
        Next = -1;
        Elapsed = 0f;
        FromSnapshot = false;
    }

    public void BeginFade(int state, float duration)
    {
        Next = state;
        NextTime = EntryTime;
        Elapsed = 0f;
        Duration = duration;
    }

    /// <summary>The fade is over: the next state becomes the current one.</summary>
    public void FinishFade()
    {
        Current = Next;
        CurrentTime = NextTime;
        (CurrentWeights, NextWeights) = (NextWeights, CurrentWeights);
        Next = -1;
        Elapsed = 0f;
        FromSnapshot = false;
    }
}
