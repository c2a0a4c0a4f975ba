using Platform.Hosting;

namespace Platform.Assets;

/// <summary>An operation that completes once the next frame has begun.</summary>
public sealed class NextFrameOperation : IAsyncOperation
{
    private readonly int _startFrame = Time.FrameCount;

    public bool IsDone => Time.FrameCount > _startFrame;

    public float Progress => IsDone ? 1f : 0f;
}
