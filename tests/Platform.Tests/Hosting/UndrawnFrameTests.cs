using Platform.Hosting;
using Raylib_cs;

namespace Platform.Tests.Hosting;

/// <summary>A test's undrawn window frames run the game and its stepped clock but draw nothing; the next drawn frame shows the state they reached.</summary>
[Collection("Scene")]
public sealed class UndrawnFrameTests
{
    private const float DT = 1f / 30;

    [WindowFact]
    public void Undrawn_frames_update_and_advance_the_clock_without_the_draw_hooks_and_a_drawn_frame_then_shows_the_current_state()
    {
        using var folder = new TempFolder();
        using var host = new WindowHost(160, 120, "undrawn frames");
        int updates = 0, draws = 0;
        Application.SetHook(FramePhase.BeforeDraw, "count updates", () => updates++);
        // The whole picture in a shade that tells the frame it was drawn in.
        Application.SetHook(FramePhase.Draw, "frame shade", () =>
        {
            draws++;
            Raylib.DrawRectangle(0, 0, host.Width, host.Height, Shade(updates));
        });

        host.Step(DT);
        double drawnAt = host.Now;
        for (int i = 0; i < 10; i++)
            host.StepUndrawn(DT);
        Assert.Equal((11, 1), (updates, draws));
        Assert.Equal(drawnAt + (10.0 / Application.TargetFrameRate), host.Now, 9);

        string shot = Path.Combine(folder.Path, "after-undrawn.png");
        host.Step(DT, () => WindowHost.CaptureScreen(shot));
        Image image = Raylib.LoadImage(shot);
        try
        {
            Color centre = Raylib.GetImageColor(image, 80, 60);
            Assert.Equal((Shade(12).R, Shade(12).G), (centre.R, centre.G));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        Assert.Equal(2, draws);
    }

    private static Color Shade(int frame) => new(frame * 20, 255 - (frame * 20), 40, 255);
}
