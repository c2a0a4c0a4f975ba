using System.Diagnostics;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>A resizable Raylib window with a real clock; frames are held at the target frame rate.</summary>
public sealed class WindowHost : IHost
{
    /// <summary>What raylib prints on the console: its warnings and errors, not its information lines.</summary>
    internal const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    // The launcher's navy: the frames before the first screen is up (and any frame nothing covers) match it.
    private static readonly Color s_clearColour = new(16, 22, 36, 255);

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _appliedFrameRate;
    private bool _unpaced;
    private double _steppedNow;

    public WindowHost(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        using (DisplayConnection.Open())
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

    /// <summary>
    /// When set (window tests), the clock advances by one target frame each presented frame instead of with real
    /// time, so what a frame shows does not depend on how busy the machine is.
    /// </summary>
    public static bool SteppedClock { get; set; }

    public double Now => SteppedClock ? _steppedNow : _clock.Elapsed.TotalSeconds;

    public void BeginDraw()
    {
        ApplyFrameRate();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(s_clearColour);
    }

    /// <remarks>
    /// With a target rate of 0 nothing here waits but the swap. On a software renderer the swap is most of the frame's
    /// end: it waits for the renderer's threads to finish shading the frame, then hands the image to the display (a
    /// virtual display takes it through shared memory), so it grows with the pixels and with the machine's load.
    /// </remarks>
    public void EndDraw()
    {
        Raylib.EndDrawing();
        _steppedNow += 1.0 / Math.Max(1, Application.TargetFrameRate);
    }

    /// <summary>Runs one frame of the loop with a given delta, outside <see cref="Application.Run"/> (benchmarks, tests).</summary>
    /// <param name="beforePresent">Called after the frame is drawn and before it is shown: the moment for <see cref="CaptureScreen"/>.</param>
    public void Step(float delta, Action? beforePresent = null) => Application.RunFrame(delta, beforePresent, drawScene: true);

    /// <summary>
    /// Runs one frame of the loop with a given delta like <see cref="Step"/>, but without drawing the world or the UI
    /// and without waiting for the target frame rate: for a test's long stretches nobody looks at (a flight, a fall).
    /// The frame is still begun, cleared and presented, so the window's events and batches keep their per-frame order.
    /// </summary>
    public void StepUndrawn(float delta)
    {
        _unpaced = true;
        try
        {
            Application.RunFrame(delta, drawScene: false);
        }
        finally
        {
            _unpaced = false;
        }
    }

    /// <summary>Writes what has been drawn so far this frame as a PNG at <paramref name="path"/>.</summary>
    /// <remarks>Call between the frame's drawing and its presentation (the loop's last-frame callback).</remarks>
    /// <returns>Whether the file was written; a failure is logged.</returns>
    public static bool CaptureScreen(string path)
    {
        string full = Path.GetFullPath(path);

        // Drawing is batched until presentation; flush it so the capture holds this frame.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            // Encoded here and written by .NET: the native writer reports success for a file a full disk cut short.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, EncodePng(image));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"screenshot could not be written to {full}: {e.Message}");
            TryDelete(full);
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe byte[] EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
            data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data is null || size <= 0)
            throw new InvalidOperationException("the frame could not be encoded as a PNG");
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A part-written picture that cannot go either; the log line says it is not the frame.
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
        int wanted = _unpaced ? 0 : Application.TargetFrameRate;
        if (_appliedFrameRate == wanted)
            return;
        _appliedFrameRate = wanted;
        Raylib.SetTargetFPS(_appliedFrameRate);
    }
}
