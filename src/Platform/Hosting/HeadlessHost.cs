using System.Diagnostics;

namespace Platform.Hosting;

/// <summary>The loop without a window or GPU: the same scene graph, tasks and hooks; drawing is skipped.</summary>
/// <remarks>
/// Frames are stepped by the caller with a chosen delta (tests play minutes in milliseconds) or by a real
/// clock (<see cref="Application.Run"/>). Disposing it ends the loop and empties the world.
/// </remarks>
public sealed class HeadlessHost : IHost
{
    public const float DefaultDelta = 1f / 30f;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private bool _disposed;

    public HeadlessHost(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
        Application.Attach(this);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool HasGraphics => false;

    public bool CloseRequested { get; private set; }

    public double Now => _clock.Elapsed.TotalSeconds;

    public int FramesStepped { get; private set; }

    /// <summary>When false, a component's exception fails the caller at its source instead of being logged.</summary>
    /// <remarks>Starts as <see cref="Scene.SceneWorld.ContinueAfterComponentExceptionByDefault"/>: false in test runs.</remarks>
    public bool ContinueAfterComponentException
    {
        get => Scene.SceneWorld.ContinueAfterComponentException;
        set => Scene.SceneWorld.ContinueAfterComponentException = value;
    }

    /// <summary>Runs one frame of <paramref name="delta"/> seconds.</summary>
    public void Step(float delta = DefaultDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Application.RunFrame(delta);
        FramesStepped++;
    }

    public void Step(int frames, float delta = DefaultDelta)
    {
        for (int i = 0; i < frames; i++)
            Step(delta);
    }

    /// <summary>Steps frames until the condition holds; answers the frames it took, or throws after the budget.</summary>
    public int StepUntil(Func<bool> reached, string what, int maxFrames, float delta = DefaultDelta)
    {
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            Step(delta);
            if (reached())
                return frame;
        }

        throw new TimeoutException($"{what}: not reached in {maxFrames} frames ({maxFrames * delta:0.#} s of game time)");
    }

    public void Resize(int width, int height) => (Width, Height) = (width, height);

    public void RequestClose() => CloseRequested = true;

    public void BeginDraw()
    {
    }

    public void EndDraw()
    {
    }

    /// <summary>Ends the loop as quitting the program would: OnApplicationQuit and quit hooks run.</summary>
    public void Quit()
    {
        if (_disposed)
            return;
        Application.Shutdown();
        _disposed = true;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (ReferenceEquals(Application.Host, this))
            Application.Detach();
    }
}
