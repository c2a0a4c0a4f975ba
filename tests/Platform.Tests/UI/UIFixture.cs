/*
 * Builds a windowless host with one UI root and camera, and turns points in UI units into
 * simulated touches. The constructor clears the shared input state before it builds the scene, and
 * Dispose clears it again before the host goes, so a finger left down by one test doesn't reach
 * the next. The gesture helpers step the host after each simulated event, so a frame sees one
 * event before the next arrives.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A headless host at the design size (1 unit = 1 pixel) with a UI root and camera, and helpers to build and touch widgets.</summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 1136, int height = 640)
    {
        Host = new HeadlessHost(width, height);
        Platform.Input.Input.Reset();
        RootObject = new SceneObject("UIRoot");
        Root = RootObject.AddComponent<UIRoot>();
        RootObject.AddComponent<UICamera>();
    }

    public HeadlessHost Host { get; }

    public SceneObject RootObject { get; }

    public UIRoot Root { get; }

    public T Add<T>(string name, Vector2 at, Vector2 size, int depth = 0, Transform? parent = null) where T : UIWidget, new()
    {
        var obj = new SceneObject(name);
        // The position that follows is local to the parent, so a child at zero sits on its
        // parent's centre.
        obj.Transform.SetParent(parent ?? RootObject.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        T widget = obj.AddComponent<T>();
        widget.Width = size.X;
        widget.Height = size.Y;
        widget.Depth = depth;
        return widget;
    }

    public Vector2 Screen(Vector2 ui) => Root.UIToScreen(ui);

    public void Tap(Vector2 ui, int finger = 0)
    {
        InputSimulator.TouchDown(finger, Screen(ui));
        Host.Step();
        InputSimulator.TouchUp(finger);
        Host.Step();
    }

    /// <summary>Presses at one UI point, moves in steps to another, and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4, int finger = 0)
    {
        InputSimulator.TouchDown(finger, Screen(from));
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            // Starts at 1 because the finger is already down at the start point; the last fraction
            // is exactly 1, so the finger lands on the target. From x -200 to 200 in four steps it
            // visits -100, 0, 100 and 200.
            InputSimulator.TouchMove(finger, Screen(Vector2.Lerp(from, to, i / (float)steps)));
            Host.Step();
        }

        InputSimulator.TouchUp(finger);
        Host.Step();
    }

    public void Dispose()
    {
        Platform.Input.Input.Reset();
        Host.Dispose();
    }
}
