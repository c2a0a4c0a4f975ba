using Platform.Gui;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace QOR;

/// <summary>Developer panel: switches the main camera's depth of field and colour correction, or else the quality level.</summary>
public class ChangeQualitySetting : Component
{
    private const string DEPTH_OF_FIELD = "DepthOfField";
    private const string COLOR_CORRECTION = "ColorCorrection";
    private const float BUTTON_WIDTH = 160;
    private const float BUTTON_HEIGHT = 60;

    /// <summary>Depth of field on.</summary>
    public bool effect1;

    /// <summary>Colour correction on.</summary>
    public bool effect2;

    protected override void Start()
    {
        if (Camera.Main is not { } camera)
            return;
        if (ImageEffect.Find(camera, DEPTH_OF_FIELD) is { } depthOfField)
            effect1 = depthOfField.Enabled;
        if (ImageEffect.Find(camera, COLOR_CORRECTION) is { } colorCorrection)
            effect2 = colorCorrection.Enabled;
    }

    protected override void OnGUI()
    {
        Camera? camera = Camera.Main;
        if (camera is not null)
        {
            float x = 0.6f * Application.ScreenWidth;
            if (Gui.Button(new GuiRect(x, 20, BUTTON_WIDTH, BUTTON_HEIGHT), effect1 ? "Depth Of Field On" : "Depth Of Field Off"))
                effect1 = Toggle(camera, DEPTH_OF_FIELD, effect1);
            if (Gui.Button(new GuiRect(x, 100, BUTTON_WIDTH, BUTTON_HEIGHT), effect2 ? "Color Correction On" : "Color Correction Off"))
                effect2 = Toggle(camera, COLOR_CORRECTION, effect2);
            return;
        }

        IReadOnlyList<QualityLevel> levels = QualitySettings.Levels;
        for (int i = 0; i < levels.Count; i++)
        {
            if (Gui.Button(new GuiRect(Application.ScreenWidth - 200, 300 + (80 * i), BUTTON_WIDTH, BUTTON_HEIGHT), levels[i].Name))
                QualitySettings.SetQualityLevel(i, applyExpensiveChanges: true);
        }
    }

    /// <summary>Turns the camera's effect of a kind over and answers its new state; the flag stays when there is none.</summary>
    private static bool Toggle(Camera camera, string kind, bool flag)
    {
        if (ImageEffect.Find(camera, kind) is not { } effect)
            return flag;
        effect.Enabled = !effect.Enabled;
        return effect.Enabled;
    }
}
