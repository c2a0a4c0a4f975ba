/*
 * Drives a button and a toggle with simulated touches on a headless 400 by 300 screen. Panel draws
 * both in OnGUI and keeps the results in fields, which the test reads after stepping the host.
 */
using System.Numerics;
using Platform.Gui;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;

namespace Platform.Tests.Gui;

[Collection("Scene")]
public sealed class GuiTests
{
    private sealed class Panel : Component
    {
        public int Clicks;
        public bool Flag;

        protected override void OnGUI()
        {
            if (Platform.Gui.Gui.Button(new GuiRect(10, 20, 100, 40), "Go"))
                Clicks++;
            // Toggle returns the new state, which the field feeds back on the next frame.
            Flag = Platform.Gui.Gui.Toggle(new GuiRect(10, 100, 100, 40), Flag, Flag ? "On" : "Off");
        }
    }

    [Fact]
    public void A_button_clicks_once_when_the_finger_is_lifted_over_it_and_a_toggle_turns_over()
    {
        using var host = new HeadlessHost(400, 300);
        Panel panel = new SceneObject("panel").AddComponent<Panel>();

        // The overlay counts from the top left, touches from the bottom left: (50, 40) is (50, 260) on the screen.
        InputSimulator.TouchDown(0, new Vector2(50, 260));
        host.Step();
        Assert.Equal(0, panel.Clicks);
        InputSimulator.TouchUp(0);
        host.Step();
        // One more frame after the lift must not count the click again.
        host.Step();
        Assert.Equal(1, panel.Clicks);
        Assert.Equal(["Go", "Off"], Platform.Gui.Gui.Buttons.Select(b => b.Text));

        // The toggle spans 100 to 140 from the top, so its middle, 120, is 180 from the bottom.
        Click(host, new Vector2(50, 300 - 120));
        Assert.True(panel.Flag);

        // Level with the button but right of its edge at 110, so nothing changes.
        Click(host, new Vector2(300, 260));
        Assert.Equal(1, panel.Clicks);
        Assert.True(panel.Flag);
    }

    private static void Click(HeadlessHost host, Vector2 at)
    {
        InputSimulator.TouchDown(0, at);
        host.Step();
        InputSimulator.TouchUp(0);
        host.Step();
    }
}
