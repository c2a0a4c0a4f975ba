/*
 * Sends operating system key and pointer events through xdotool to a window found by its title,
 * then runs frames and checks what the input layer reports. The window must exist before the tool
 * searches for it. Static input state is reset before and after each test.
 */
using System.Diagnostics;
using Platform.Hosting;
using Platform.Input;

namespace Platform.Tests.Input;

/// <summary>Real key and pointer events sent to a real window.</summary>
[Collection("Scene")]
public sealed class WindowKeyboardTests
{
    [WindowFact(Alone = "real key and pointer events go to whichever window has the focus")]
    public void A_key_pressed_and_released_between_two_frames_still_goes_down()
    {
        Platform.Input.Input.Reset();
        using var host = new WindowHost(320, 180, "keyboard test");
        try
        {
            Application.RunFrame(1f / 30);
            Application.RunFrame(1f / 30);

            // Both events wait in the window's queue while no frame runs, so one poll sees the key go down and up.
            XDoTool("search", "--sync", "--name", "keyboard test", "windowfocus", "--sync", "key", "--delay", "0", "e");
            bool wentDown = false;
            // Delivery can take more than one frame, so up to three are tried. The loop stops at
            // the first that sees the press, because GetKeyDown holds for that frame only.
            for (int i = 0; i < 3 && !wentDown; i++)
            {
                Application.RunFrame(1f / 30);
                wentDown = Platform.Input.Input.GetKeyDown(Key.E);
                // The release came in the same poll, so the key must not read as held.
                Assert.False(Platform.Input.Input.GetKey(Key.E));
            }

            Assert.True(wentDown);
        }
        finally
        {
            Platform.Input.Input.Reset();
        }
    }

    [WindowFact(Alone = "real key and pointer events go to whichever window has the focus")]
    public void Capturing_the_pointer_where_it_lay_free_does_not_swing_the_view()
    {
        Platform.Input.Input.Reset();
        using var host = new WindowHost(320, 180, "capture test");
        try
        {
            // The free pointer rests in a corner; capturing moves it to the middle, which is no motion of the mouse.
            XDoTool("search", "--sync", "--name", "capture test", "windowfocus", "--sync", "mousemove", "--window", "%1", "5", "5");
            Application.RunFrame(1f / 30);
            Application.RunFrame(1f / 30);
            Platform.Input.Input.SetCursorCaptured(true);
            var motion = System.Numerics.Vector2.Zero;
            // Motion is summed over four frames, so a jump that arrives late still counts. Going
            // from (5, 5) to the middle of a 320 by 180 window would add about 177 pixels, far
            // above the limit of 2.
            for (int i = 0; i < 4; i++)
            {
                Application.RunFrame(1f / 30);
                motion += Platform.Input.Input.TakeLookMotion();
            }

            Assert.True(motion.Length() < 2f, $"the view swung by {motion} on capture");
        }
        finally
        {
            Platform.Input.Input.Reset();
        }
    }

    /// <summary>
    /// Runs the tool to its end, so the events have been sent on return. Arguments go over one by
    /// one and need no quoting; a timeout or a non-zero exit code fails the test.
    /// </summary>
    private static void XDoTool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        using Process process = Process.Start(start)!;
        Assert.True(process.WaitForExit(10_000), "xdotool did not finish");
        Assert.True(process.ExitCode == 0, process.StandardError.ReadToEnd());
    }
}
