using System.Diagnostics;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>A resizable Raylib window with a real clock; frames are held at the target frame rate.</summary>
public sealed class WindowHost : IHost
{
    /// <summary>What raylib prints on the console: its warnings and errors, not its information lines.</summary>
    internal const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _appliedFrameRate;

    public WindowHost(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        Rendering.GraphicsContext.WindowOpened();

        // Escape opens the game's quit dialog; raylib would otherwise close the window on it.
        Raylib.SetExitKey(KeyboardKey.Null);
        ApplyFrameRate();
        Application.Attach(this);
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public bool HasGraphics => true;

    public bool CloseRequested => Raylib.WindowShouldClose();

    public double Now => _clock.Elapsed.TotalSeconds;

    public void BeginDraw()
    {
        ApplyFrameRate();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 28, 36, 255));
    }

    public void EndDraw() => Raylib.EndDrawing();

    /// <summary>Runs one frame of the loop with a given delta, outside <see cref="Application.Run"/> (benchmarks, tests).</summary>
    /// <param name="beforePresent">Called after the frame is drawn and before it is shown: the moment for <see cref="CaptureScreen"/>.</param>
    public void Step(float delta, Action? beforePresent = null) => Application.RunFrame(delta, beforePresent);

    /// <summary>Writes what has been drawn so far this frame as a PNG at <paramref name="path"/>.</summary>
    /// <remarks>Call between the frame's drawing and its presentation (the loop's last-frame callback).</remarks>
    public static void CaptureScreen(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Drawing is batched until presentation; flush it so the capture holds this frame.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
                Log.Error($"screenshot could not be written to {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(Application.Host, this))
            Application.Detach();
        Raylib.CloseWindow();
    }

    private void ApplyFrameRate()
    {
        if (_appliedFrameRate == Application.TargetFrameRate)
            return;
        _appliedFrameRate = Application.TargetFrameRate;
        Raylib.SetTargetFPS(_appliedFrameRate);
    }
}
