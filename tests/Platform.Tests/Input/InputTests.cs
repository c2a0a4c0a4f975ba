/*
 * Feeds simulated touches, keys and wheel turns to a headless host and checks what game code reads
 * after each step. Simulated events take effect when the host steps, so each test queues events,
 * steps, then reads. Input state and key bindings are static, so they are cleared around each
 * test.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;

namespace Platform.Tests.Input;

[Collection("Scene")]
public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = new(1000, 600);

    /// <summary>
    /// The host field is created before this body runs, so the reset comes after the host exists.
    /// </summary>
    public InputTests() => Platform.Input.Input.Reset();

    public void Dispose()
    {
        KeyBindings.Clear();
        Platform.Input.Input.Reset();
        _host.Dispose();
    }

    private static float Pinch => Platform.Input.Input.PinchScale;

    [Fact]
    public void Two_fingers_spreading_and_the_wheel_scale_for_the_frame_they_move_in()
    {
        InputSimulator.TouchDown(1, new Vector2(100, 100));
        InputSimulator.TouchDown(2, new Vector2(200, 100));
        _host.Step();
        Assert.Equal(1f, Pinch);

        InputSimulator.TouchMove(2, new Vector2(300, 100));
        _host.Step();
        // The gap between the fingers grows from 100 to 200 pixels, hence 2; with no movement in
        // the next frame the scale returns to 1.
        Assert.Equal(2f, Pinch, 4);
        _host.Step();
        Assert.Equal(1f, Pinch, 4);

        InputSimulator.TouchUp(1);
        InputSimulator.TouchUp(2);
        InputSimulator.Pointer(Vector2.Zero, wheel: 1);
        _host.Step();
        // One wheel notch scales by 1.1, again for a single frame.
        Assert.Equal(1.1f, Pinch, 4);
        _host.Step();
        Assert.Equal(1f, Pinch);
    }

    [Fact]
    public void A_finger_held_by_the_keyboard_makes_no_pinch_with_the_mouse()
    {
        KeyBindings.BindStick(Key.W, Key.S, Key.A, Key.D, new Vector2(0.2f, 0.3f), 120f);
        InputSimulator.PressKey(Key.D);
        InputSimulator.TouchDown(0, new Vector2(700, 300));
        _host.Step();
        InputSimulator.TouchMove(0, new Vector2(900, 300));
        _host.Step();

        // The finger held by the D key and the mouse's finger both count as touches, yet the mouse
        // moving 200 pixels leaves the scale at 1.
        Assert.Equal(2, Platform.Input.Input.TouchCount);
        Assert.Equal(1f, Pinch);
    }

    [Fact]
    public void A_key_tapped_within_one_frame_goes_down_for_that_frame_and_its_button_reaches_one_step()
    {
        KeyBindings.BindButton(Key.E, "Action2");
        var stepsSeeing = new List<int>();
        Application.SetHook(FramePhase.FixedStep, "test", () =>
        {
            if (VirtualInput.GetButton("Action2"))
                stepsSeeing.Add(Time.FrameCount);
        });
        try
        {
            // Press and release are both queued before the step, so the frame sees the key go down
            // although it is already up.
            InputSimulator.PressKey(Key.E);
            InputSimulator.ReleaseKey(Key.E);
            _host.Step(0.01f);
            Assert.True(Platform.Input.Input.GetKeyDown(Key.E));
            Assert.False(Platform.Input.Input.GetKey(Key.E));

            _host.Step(3);
            Assert.False(Platform.Input.Input.GetKeyDown(Key.E));
            // Counted over both Step calls: the tap is neither lost nor seen by two fixed steps.
            Assert.Single(stepsSeeing);
        }
        finally
        {
            Application.RemoveHook(FramePhase.FixedStep, "test");
        }
    }

    [Fact]
    public void Setting_an_axis_nobody_registered_is_ignored_with_one_warning()
    {
        var log = new CapturedLog();
        try
        {
            VirtualInput.SetAxis("Nowhere", 3);
            VirtualInput.SetAxis("Nowhere", 4);
            Assert.Equal(0f, VirtualInput.GetAxis("Nowhere"));
            // Two sets of the same unknown axis give one warning, and the axis still reads 0.
            Assert.Single(log.Lines, l => l.Contains("virtual axis Nowhere", StringComparison.Ordinal));
        }
        finally
        {
            log.Dispose();
        }
    }
}
