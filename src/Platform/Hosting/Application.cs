using Platform.Scene;

namespace Platform.Hosting;

/// <summary>The loop: one frame of input, fixed steps, updates, tasks, late updates, drawing and destroys.</summary>
/// <remarks>Main thread. One host at a time drives it.</remarks>
public static class Application
{
    /// <summary>Frame times longer than this count as this long, so one stall does not become a leap.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private static readonly FixedStepper s_fixedStepper = new(maxStepsPerFrame: 8);
    // Copy-on-write: a frame walks the array it started with, without allocating, even when a hook installs another.
    private static readonly Dictionary<FramePhase, Hook[]> s_hooks = [];
    private static IHost? s_host;
    // Set from a signal handler's thread too.
    private static volatile bool s_quitRequested;

    /// <summary>The scene's routines, which the loop runs each frame.</summary>
    public static TaskRunner Tasks => SceneWorld.Tasks;

    /// <summary>Frames per second the window host holds; the game asks for 30.</summary>
    public static int TargetFrameRate { get; set; } = 30;

    public static IHost? Host => s_host;

    public static bool HasGraphics => s_host?.HasGraphics ?? false;

    public static int ScreenWidth => s_host?.Width ?? 0;

    public static int ScreenHeight => s_host?.Height ?? 0;

    public static bool IsQuitRequested => s_quitRequested;

    /// <summary>Asks the loop to end after the current frame; any thread may ask.</summary>
    public static void Quit() => s_quitRequested = true;

    /// <summary>Installs a module's work at a point of the frame; a hook of the same name is replaced.</summary>
    public static void SetHook(FramePhase phase, string name, Action action, int order = 0)
    {
        Hook[] others = s_hooks.TryGetValue(phase, out Hook[]? hooks) ? [.. hooks.Where(h => h.Name != name)] : [];

        // Stable: hooks of equal order keep the order they were installed in.
        s_hooks[phase] = [.. others.Append(new Hook(name, order, action)).OrderBy(h => h.Order)];
    }

    public static void RemoveHook(FramePhase phase, string name)
    {
        if (s_hooks.TryGetValue(phase, out Hook[]? hooks))
            s_hooks[phase] = [.. hooks.Where(h => h.Name != name)];
    }

    /// <summary>Runs frames on the host's real clock until quit is asked or the window closes.</summary>
    /// <remarks>A host without graphics runs frames of exactly one target frame each, paced by <see cref="FramePacer"/>.</remarks>
    /// <param name="maxFrames">Stop after this many frames; 0 runs without a limit.</param>
    /// <param name="beforeLastPresent">Called after the last frame's drawing, before it is presented.</param>
    public static void Run(IHost host, int maxFrames = 0, Action? beforeLastPresent = null)
    {
        if (!ReferenceEquals(s_host, host))
            Attach(host);
        double last = host.Now;
        FramePacer? pacer = host.HasGraphics ? null : new FramePacer(() => host.Now, Thread.Sleep);
        int frames = 0;
        while (!s_quitRequested && !host.CloseRequested)
        {
            double now = host.Now;
            float delta = pacer?.NextFrame(1.0 / Math.Max(1, TargetFrameRate)) ?? (float)Math.Min(now - last, MaxFrameDelta);
            last = now;
            frames++;
            bool lastFrame = maxFrames > 0 && frames >= maxFrames;
            RunFrame(delta, lastFrame ? beforeLastPresent : null);
            if (lastFrame)
                break;
        }

        Shutdown();
    }

    /// <summary>Binds the loop to a host and starts from an empty world and a zero clock.</summary>
    internal static void Attach(IHost host)
    {
        if (s_host is not null)
        {
            throw new InvalidOperationException(
                "Another host is running. Tests that create a host belong in the [Collection(\"Scene\")] collection.");
        }

        s_host = host;
        s_quitRequested = false;
        ErrorScreen.Dismiss();
        StartupWatch.End();
        MainThread.Claim();
        SceneWorld.Reset();
        Tasks.Clear();
        Time.Reset();
        s_fixedStepper.Reset();
    }

    /// <summary>Quits the components and hooks, then unbinds the host and empties the world.</summary>
    internal static void Shutdown()
    {
        if (s_host is null)
            return;
        SceneWorld.RunApplicationQuit();
        RunHooks(FramePhase.Quit);
        Detach();
    }

    /// <summary>Unbinds the host without quit callbacks.</summary>
    internal static void Detach()
    {
        SceneWorld.Reset();
        Tasks.Clear();
        s_host = null;
        MainThread.Release();
    }

    /// <param name="drawScene">False runs the frame's draw hooks not at all: the frame is cleared and presented with only the immediate-mode GUI on it.</param>
    internal static void RunFrame(float delta, Action? beforePresent = null, bool drawScene = true)
    {
        Time.BeginFrame(delta);
        RunHooks(FramePhase.Input);

        int steps = s_fixedStepper.Advance(delta, Time.FixedDeltaTime);
        for (int i = 0; i < steps; i++)
        {
            Time.EnterFixedStep();
            SceneWorld.RunStarts();
            SceneWorld.RunFixedUpdates();
            RunHooks(FramePhase.FixedStep);
            Time.LeaveFixedStep();
        }

        SceneWorld.RunStarts();
        SceneWorld.RunUpdates();
        Tasks.RunDue(Time.FrameCount, Time.FrameTime);
        SceneWorld.RunLateUpdates();
        RunHooks(FramePhase.Animation);
        RunHooks(FramePhase.BeforeDraw);
        Draw(beforePresent, drawScene);
        Tasks.RunEndOfFrame();
        SceneWorld.FlushDestroys();
    }

    private static void Draw(Action? beforePresent, bool drawScene)
    {
        IHost? host = s_host;
        if (host is null || !host.HasGraphics)
        {
            // The immediate-mode GUI still runs its logic; its drawing calls do nothing without graphics.
            SceneWorld.RunOnGUI();
            return;
        }

        host.BeginDraw();
        if (drawScene)
            RunHooks(FramePhase.Draw);
        SceneWorld.RunOnGUI();
        beforePresent?.Invoke();
        host.EndDraw();
    }

    private static void RunHooks(FramePhase phase)
    {
        if (!s_hooks.TryGetValue(phase, out Hook[]? hooks))
            return;
        foreach (Hook hook in hooks)
        {
            try
            {
                hook.Action();
            }
            catch (Exception e) when (SceneWorld.ContinueAfterComponentException)
            {
                Log.Error($"{phase} hook {hook.Name}: {e}", e);
                StartupWatch.Report($"{phase} hook {hook.Name}", e);
            }
        }
    }

    private sealed record Hook(string Name, int Order, Action Action);
}
