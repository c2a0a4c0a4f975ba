/*
 * Covers a line renderer's point list and its pixels. The first test needs no window and checks
 * that instances of a template own their points; the second draws one frame in a real window and
 * reads colours back from the captured image.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Raylib_cs;

namespace Platform.Tests.Rendering;

[Collection("Scene")]
public sealed class LineRendererTests
{
    [Fact]
    public void Copies_of_a_template_never_share_their_points()
    {
        using var host = new HeadlessHost();
        SceneObject template = SceneObject.CreateTemplate("tracer");
        LineRenderer original = template.AddComponent<LineRenderer>();
        original.SetPositions([Vector3.Zero, Vector3.UnitZ]);

        LineRenderer first = SceneObject.Instantiate(template).GetComponent<LineRenderer>()!;
        LineRenderer second = SceneObject.Instantiate(template).GetComponent<LineRenderer>()!;
        first.SetPosition(1, new Vector3(5, 0, 0));
        // Growing from two points to three must keep the first two and add a zero point, without
        // touching the template or the other copy.
        second.PositionCount = 3;

        Assert.Equal(Vector3.UnitZ, original.GetPosition(1));
        Assert.Equal(new Vector3(5, 0, 0), first.GetPosition(1));
        Assert.Equal((3, Vector3.UnitZ, Vector3.Zero), (second.PositionCount, second.GetPosition(1), second.GetPosition(2)));
    }

    [WindowFact]
    public void A_line_is_drawn_between_its_points_in_its_colour()
    {
        using var host = new WindowHost(320, 240, "line test");
        Camera camera = new SceneObject("eye").AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Platform.Rendering.Color.Black;
        LineRenderer line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-3, 0, 6), new Vector3(3, 0, 6)]);
        line.StartWidth = line.EndWidth = 0.5f;
        line.Color = Platform.Rendering.Color.Red;

        Image frame = default;
        Application.RunFrame(1f / 30, () =>
        {
            // Flushes the geometry still waiting in the batch, or the capture could lack the line.
            Rlgl.DrawRenderBatchActive();
            frame = Raylib.LoadImageFromScreen();
        });
        try
        {
            Vector3 middle = camera.WorldToScreenPoint(new Vector3(0, 0, 6));
            // Screen Y counts up from the bottom while image rows count down from the top, hence
            // the flip.
            Raylib_cs.Color onLine = Raylib.GetImageColor(frame, (int)middle.X, frame.Height - 1 - (int)middle.Y);
            // Row 5 is near the top edge, far from the line across the middle, so it shows the
            // background.
            Raylib_cs.Color above = Raylib.GetImageColor(frame, (int)middle.X, 5);
            Assert.Equal((255, 0, 0), (onLine.R, onLine.G, onLine.B));
            Assert.Equal((0, 0, 0), (above.R, above.G, above.B));
        }
        finally
        {
            // The image holds native memory, which the garbage collector does not free.
            Raylib.UnloadImage(frame);
        }
    }
}
