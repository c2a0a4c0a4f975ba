/*
 * Paints a full-width band with the game's name and a message line. Awake hooks Draw into the draw
 * phase under the class name, and OnDestroy removes it by that same name, so the two must match.
 */
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Client;

/// <summary>The first scene's screen until the game draws its own: the game's name and a loading line.</summary>
internal sealed class BootScreen : Component
{
    private static readonly Color s_title = Color.FromBytes(255, 210, 0);

    public string Message = "Loading...";

    protected override void Awake() => Application.SetHook(FramePhase.Draw, nameof(BootScreen), Draw, order: 100);

    protected override void OnDestroy() => Application.RemoveHook(FramePhase.Draw, nameof(BootScreen));

    private void Draw()
    {
        // Disabling the component leaves the hook registered, so Draw itself has to skip.
        if (!IsActiveAndEnabled)
            return;
        int width = Application.ScreenWidth;
        int height = Application.ScreenHeight;
        const int titleSize = 48;
        // At a height of 720 the band runs from 288 to 432, with the title at 304 and the message
        // at 364.
        Canvas2D.FillRect(0, height * 0.4f, width, height * 0.2f, Color.FromBytes(40, 48, 64));
        Canvas2D.Text("QOR", (width - Canvas2D.MeasureText("QOR", titleSize)) / 2f, (height * 0.4f) + 16, titleSize, s_title);
        Canvas2D.Text(Message, (width - Canvas2D.MeasureText(Message, 20)) / 2f, (height * 0.4f) + 76, 20, Color.White);
    }
}
