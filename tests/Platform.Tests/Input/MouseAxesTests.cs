/*
 * Moves a simulated mouse between headless frames and checks the axes and held buttons that game
 * code reads. Motion and wheel last for one frame, while a button stays down until its release.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;

namespace Platform.Tests.Input;

[Collection("Scene")]
public sealed class MouseAxesTests
{
    [Fact]
    public void Mouse_axes_give_this_frames_motion_and_wheel_in_tenths_and_the_right_button_is_held_until_released()
    {
        using var host = new HeadlessHost();
        // Gives the next frame's motion a known starting point.
        InputSimulator.Pointer(new Vector2(100, 100));
        host.Step();

        InputSimulator.Pointer(new Vector2(130, 80), wheel: 2);
        InputSimulator.MouseButton(1, true);
        host.Step();
        // 30 pixels right gives 3 and 20 pixels up gives -2: a tenth of the motion, with y growing
        // downwards.
        Assert.Equal(3f, Platform.Input.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-2f, Platform.Input.Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, Platform.Input.Input.GetAxis("Mouse ScrollWheel"), 4);
        Assert.True(Platform.Input.Input.GetMouseButton(1));
        Assert.False(Platform.Input.Input.GetMouseButton(0));

        InputSimulator.MouseButton(1, false);
        host.Step();
        Assert.Equal(0f, Platform.Input.Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Platform.Input.Input.GetAxis("Mouse ScrollWheel"));
        Assert.False(Platform.Input.Input.GetMouseButton(1));
    }
}
