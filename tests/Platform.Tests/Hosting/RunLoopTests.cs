/*
 * Drives Application.Run and single steps without a window, and checks frame lengths, the ways a
 * run ends and the order of shutdown. Install hooks the input and quit phases so that both write
 * to one journal, which the tests then read as a timeline. ScriptedHost supplies the clock and the
 * close request. Hooks belong to the process, so they are removed by phase and name after each
 * test.
 */
using Platform.Hosting;
using Platform.Scene;
using Platform.Tests.Scene;

namespace Platform.Tests.Hosting;

/// <summary>The loop on a host whose clock the test moves: its frames, the ways it ends, and what shutting down runs.</summary>
[Collection("Scene")]
public sealed class RunLoopTests : IDisposable
{
    private readonly ScriptedHost _host = new();
    private readonly List<string> _journal = [];

    public void Dispose()
    {
        Application.RemoveHook(FramePhase.Input, "test");
        Application.RemoveHook(FramePhase.Quit, "test");
        // A run that ends normally has detached the host already; this covers a test that stopped
        // with it still attached.
        if (ReferenceEquals(Application.Host, _host))
            Application.Detach();
    }

    private void Install(Action? eachFrame = null)
    {
        Application.SetHook(FramePhase.Input, "test", () =>
        {
            // One thirtieth of a second is written as 0.033, the text the assertions look for.
            _journal.Add($"frame {Time.DeltaTime:0.###}");
            eachFrame?.Invoke();
        });
        Application.SetHook(FramePhase.Quit, "test", () => _journal.Add("quit hook"));
    }

    [Fact]
    public void A_loop_without_graphics_runs_frames_of_one_target_frame_and_shutdown_quits_everything()
    {
        // Attaching empties the world, so the component arrives with the first frame.
        Install(() =>
        {
            // Added in the first frame only; the lookup keeps a second one from being made.
            if (SceneObject.Find("o") is null && Time.FrameCount == 1)
                new SceneObject("o").AddComponent(new Recorder { Journal = _journal });
        });
        // Far apart on the host's clock, yet each frame is one frame of game time, and nothing waits.
        _host.Ticks = [0, 5, 10, 15, 20, 25, 30];

        Application.Run(_host, maxFrames: 3);

        Assert.Equal(["frame 0.033", "frame 0.033", "frame 0.033"], _journal.Where(l => l.StartsWith("frame", StringComparison.Ordinal)));
        // The component hears of the quit after the last frame, and the quit hook follows
        // directly, so the two entries must be neighbours.
        int quit = _journal.IndexOf("o.OnApplicationQuit");
        Assert.True(quit > _journal.LastIndexOf("frame 0.033"), string.Join(", ", _journal));
        Assert.Equal("quit hook", _journal[quit + 1]);
        Assert.Null(Application.Host);
        Assert.Null(SceneObject.Find("o"));
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("close")]
    public void The_loop_ends_after_the_frame_that_asks(string how)
    {
        int frames = 0;
        Install(() =>
        {
            // The first frame returns here and the second asks to end. A count of 2 therefore
            // means the asking frame finished and no other began, well short of the cap of 50.
            if (++frames < 2)
                return;
            if (how == "quit")
                Application.Quit();
            else
                _host.CloseRequested = true;
        });

        Application.Run(_host, maxFrames: 50);

        Assert.Equal(2, frames);
        Assert.Equal("quit hook", _journal[^1]);
        Assert.Null(Application.Host);
    }

    [Fact]
    public void A_removed_hook_stops_running_and_a_hook_set_again_under_its_name_replaces_it()
    {
        var headless = new HeadlessHost();
        try
        {
            Application.SetHook(FramePhase.Input, "test", () => _journal.Add("first"));
            Application.SetHook(FramePhase.Input, "other", () => _journal.Add("other"), order: 5);
            headless.Step();
            Application.SetHook(FramePhase.Input, "test", () => _journal.Add("second"));
            headless.Step();
            Application.RemoveHook(FramePhase.Input, "test");
            headless.Step();
            Application.RemoveHook(FramePhase.Input, "other");
            headless.Step();

            // Step one gives first and other, step two second and other, step three only other,
            // and step four nothing. Order 5 puts other after the hook with the default order, and
            // replacing test keeps it ahead.
            Assert.Equal(["first", "other", "second", "other", "other"], _journal);
        }
        finally
        {
            Application.RemoveHook(FramePhase.Input, "other");
            headless.Dispose();
        }
    }

    /// <summary>A host without graphics whose clock reads the given times in turn (the last one from then on).</summary>
    private sealed class ScriptedHost : IHost
    {
        /// <summary>
        /// Index of the next clock reading; it keeps counting past the end of Ticks.
        /// </summary>
        private int _read;

        public double[] Ticks { get; set; } = [.. Enumerable.Range(0, 100).Select(i => i * 5.0)];

        public int Width => 640;

        public int Height => 360;

        public bool HasGraphics => false;

        public bool CloseRequested { get; set; }

        /// <summary>
        /// Reading has a side effect: each read moves to the next time. With Ticks of 0, 5, 10 the
        /// reads give 0, 5, 10, 10, since the index is held at the last entry.
        /// </summary>
        public double Now => Ticks[Math.Min(_read++, Ticks.Length - 1)];

        public void BeginDraw()
        {
        }

        public void EndDraw()
        {
        }

        public void Dispose()
        {
        }
    }
}
