/*
 * Measures the managed memory one thread allocates while whole window frames run, and requires
 * zero for each. BuildScene fills the world with two cameras, solid and see-through boxes, a line
 * and a small UI, so the frames pass through those drawing paths. The host must exist before the
 * scene is built, and the warm-up frames must come before the measured ones.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;
using Color = Platform.Rendering.Color;

namespace Platform.Tests.Hosting;

/// <summary>A warm window frame of a small scene with UI allocates nothing, so play never waits on the collector.</summary>
[Collection("Scene")]
public sealed class WindowFrameAllocationTests
{
    [WindowFact]
    public void A_warm_window_frame_of_a_scene_with_ui_allocates_nothing()
    {
        using var host = new WindowHost(320, 240, "allocation test");
        BuildScene();
        // Past first-use caches (fonts, scratch lists) and the runtime's tiering of the hot methods.
        for (int i = 0; i < 40; i++)
            Application.RunFrame(1f / 30);

        var perFrame = new List<long>();
        for (int i = 0; i < 20; i++)
        {
            // The counter covers this thread only, so work on other threads does not disturb it.
            // The second reading is taken before Add runs, which keeps growth of the list out of
            // the figures.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Application.RunFrame(1f / 30);
            perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Each frame is judged alone, so one that allocates now and then fails too, and the
        // message shows which.
        Assert.True(perFrame.TrueForAll(b => b == 0), "bytes per frame: " + string.Join(", ", perFrame));
    }

    private static void BuildScene()
    {
        var eye = new SceneObject("eye") { Tag = "MainCamera" };
        eye.Transform.Position = new Vector3(0, 2, -6);
        eye.AddComponent<Camera>();
        var overlay = new SceneObject("overlay");
        // A second camera at depth 1 makes each frame draw more than one view.
        overlay.AddComponent<Camera>().Depth = 1;
        Box(new Vector3(-1, 0, 0), Color.Red);
        // Half alpha on this box and the next brings in blended drawing beside the opaque red one.
        Box(new Vector3(1, 0, 0), new Color(0, 0, 1, 0.5f));
        Box(new Vector3(0, 0, 2), new Color(0, 1, 0, 0.5f));
        LineRenderer line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-2, 0, 0), new Vector3(2, 1, 0), new Vector3(2, 2, 1)]);

        var ui = new SceneObject("UIRoot");
        // Matches the window's 240 lines, so the widget sizes below are in window pixels.
        ui.AddComponent<UIRoot>().ManualHeight = 240;
        ui.AddComponent<UICamera>();
        UISprite button = Widget<UISprite>(ui, "Button", new Vector2(-60, 40), new Vector2(80, 30));
        button.Color = Color.FromBytes(40, 90, 160);
        button.SceneObject.AddComponent<UIButton>();
        UILabel label = Widget<UILabel>(ui, "Label", new Vector2(0, -40), new Vector2(200, 30));
        (label.FontSize, label.Text) = (20, "[FFD200]Score[-] 120");
    }

    private static void Box(Vector3 position, Color color)
    {
        var box = new SceneObject("box");
        box.Transform.Position = position;
        box.AddComponent<MeshRenderer>().Color = color;
    }

    /// <summary>
    /// Parents the object first and then sets its local position, so the given place is relative to
    /// the UI root.
    /// </summary>
    private static T Widget<T>(SceneObject root, string name, Vector2 at, Vector2 size) where T : UIWidget, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        T widget = obj.AddComponent<T>();
        (widget.Width, widget.Height) = (size.X, size.Y);
        return widget;
    }
}
