using System.Numerics;
using Game.Tests.Peers.GameServer;
using Platform.Gui;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using Raylib_cs;
using Sorvel;
using StressTest;

namespace Game.Tests.tools.StressTest;

/// <summary>The stress tool in a real window, its buttons pressed with the pointer, robots running against the loopback game server.</summary>
[Collection("Scene")]
public sealed class StressPanelWindowTests
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;

    [WindowFact]
    public void Add_10_robots_fills_the_table_and_the_panel_counts_them_in_their_match_and_logs_their_course()
    {
        using IDisposable state = GameProcessState.Fresh();
        using var server = new LoopbackGameServer(new GameServerOptions { WaitingBots = 0 });
        using var window = new WindowHost(WIDTH, HEIGHT, "stress test");
        using var log = new CapturedLog();
        StressTestEntry entry = new SceneObject("StressTest").AddComponent<StressTestEntry>();
        try
        {
            window.Step(1f / 30f);
            Click(window, "Manual");
            Assert.True(StressTestConfig.ServerAddrManually);
            StressTestConfig.ServerAddr = "127.0.0.1:" + server.EndPoint.Port;

            Click(window, "Add 10 Robots");
            for (int frame = 0; frame < 600 && entry.InMatchCount() < 10; frame++)
            {
                window.Step(1f / 30f);
                Thread.Sleep(1);
            }

            Assert.True(entry.Clients.Count == 10, entry.Clients.Count + " robots\n" + string.Join("", StressTestConfig.Log.TakeLast(12)));
            Assert.Equal(10, entry.InMatchCount());
            window.Step(1f / 30f);
            Assert.Contains(Gui.Labels, l => l.Text == "Alive: 10, In Match: 10");
            Assert.StartsWith("[", Gui.Labels.Last().Text, StringComparison.Ordinal);

            string path = Path.Combine(AppContext.BaseDirectory, "stress-panel.png");
            window.Step(1f / 30f, () => WindowHost.CaptureScreen(path));
            Image shot = Raylib.LoadImage(path);
            try
            {
                // The panel's backing on the left, the window's clear colour right of it.
                Assert.NotEqual(Raylib.GetImageColor(shot, 300, 650), Raylib.GetImageColor(shot, 1100, 650));
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        finally
        {
            entry.StopAll();
            UDPParameters.Reset();
        }
    }

    /// <summary>A press and a release of the pointer over the panel's button or toggle of that text.</summary>
    private static void Click(WindowHost window, string text)
    {
        // A frame drawn after the last change, so the rows stand where the next frame draws them.
        window.Step(1f / 30f);
        GuiRect rect = Gui.Buttons.Single(b => b.Text == text).Rect;
        var at = new Vector2(rect.X + (rect.Width / 2), Application.ScreenHeight - (rect.Y + (rect.Height / 2)));
        InputSimulator.TouchDown(5, at);
        window.Step(1f / 30f);
        InputSimulator.TouchUp(5);
        window.Step(1f / 30f);
    }
}
