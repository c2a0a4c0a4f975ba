namespace Platform.Hosting;

/// <summary>Work that finishes on a later frame: a scene or asset load, an asset release.</summary>
/// <remarks>Polled on the main thread; a task yielding one resumes in the first frame that sees it done.</remarks>
public interface IAsyncOperation
{
    bool IsDone { get; }

    /// <summary>0 to 1.</summary>
    float Progress { get; }
}

/// <summary>An operation that is already complete.</summary>
public sealed class CompletedOperation : IAsyncOperation
{
    public static readonly CompletedOperation Instance = new();

    public bool IsDone => true;

    public float Progress => 1f;
}
