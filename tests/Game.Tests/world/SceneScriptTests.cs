/*
 * Exercises small scene scripts: a texture-scrolling component, an orbit camera, a quality panel
 * and a vignette effect. Nearly every test makes its own headless host, adds the script to a new
 * object, steps frames and compares public state or the drawn buttons with worked-out values.
 * Input is fed to InputSimulator before a step, and the scripts react to it during that step. The
 * last test builds the same scripts from scene JSON instead, to check their names and fields.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Gui;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;

namespace Game.Tests.world;

[Collection("Scene")]
public sealed class SceneScriptTests
{
    /// <summary>
    /// The values fit a frame number of time * speed cut to a whole number, x = frame / countX and
    /// y = -(whole part of x) / countY. With 5 frames and counts 2 and 2, x is 2.5 and y is -2 / 2
    /// = -1; 0.19 * 5 = 0.95 is still frame 0. A count of 0 gives the same result as 1 would.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 5, 1, 2, 5f, -2.5f)]
    [InlineData(1.0f, 5, 2, 2, 2.5f, -1f)]
    [InlineData(0.19f, 5, 1, 2, 0f, 0f)]
    [InlineData(1.0f, 5, 0, 0, 5f, -5f)]
    public void The_flip_book_offset_steps_by_whole_frames(float time, int speed, int countX, int countY, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), UVmove.OffsetAt(time, speed, countX, countY));
    }

    [Fact]
    public void The_flip_book_sets_its_renderers_tiling_once_and_its_offset_every_frame()
    {
        using var host = new HeadlessHost();
        var plane = new SceneObject("water");
        MeshRenderer renderer = plane.AddComponent<MeshRenderer>();
        UVmove move = plane.AddComponent<UVmove>();
        host.Step(7, 0.1f);

        Assert.Equal(new Vector2(10, 10), renderer.Material.MainTextureScale);
        // The test sets no fields on the component, so 5, 1 and 2 must match its defaults.
        Assert.Equal(UVmove.OffsetAt(Time.TimeSinceStart, 5, 1, 2), renderer.Material.MainTextureOffset);
        Assert.Equal(renderer.Material.MainTextureOffset, new Vector2(move.offsetX, move.offsetY));
    }

    [Fact]
    public void The_orbit_camera_sits_on_its_sphere_around_the_targets_first_position_and_looks_up_by_the_offset()
    {
        using var host = new HeadlessHost();
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(1, 0, 2);
        Ovik.THoverCameraController orbit = new SceneObject("eye").AddComponent<Ovik.THoverCameraController>();
        orbit.TargetObject = target.Transform;
        host.Step();
        // Moved only after a first step has fixed the centre of the orbit, so the expected
        // position below still uses (1, 0, 2).
        target.Transform.Position = new Vector3(50, 0, 50);
        host.Step();

        // Pan 180, tilt 6.9, distance 1.1 and the upward offset 0.5 are the controller's defaults.
        // They put the eye at about (1, 0.632, 0.908): straight behind the target on z and
        // slightly above the point it looks at.
        float pan = 180 * MathEx.Deg2Rad, tilt = 6.9f * MathEx.Deg2Rad;
        var expected = new Vector3(1, 0, 2) + new Vector3(MathF.Cos(tilt) * MathF.Sin(pan) * 1.1f, (MathF.Sin(tilt) * 1.1f) + 0.5f, MathF.Cos(tilt) * MathF.Cos(pan) * 1.1f);
        Assert.True(Vector3.Distance(expected, orbit.Transform.Position) < 1e-4f, $"{orbit.Transform.Position}");
        Vector3 look = Vector3.Normalize(new Vector3(1, 0.5f, 2) - orbit.Transform.Position);
        // For unit vectors, a dot product above 0.9999 means the directions differ by less than
        // one degree.
        Assert.True(Vector3.Dot(look, orbit.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void The_orbit_camera_turns_only_while_the_right_button_is_held_wraps_then_clamps_the_pan_and_leaves_the_distance_free()
    {
        using var host = new HeadlessHost();
        Ovik.THoverCameraController orbit = new SceneObject("eye").AddComponent<Ovik.THoverCameraController>();
        orbit.CurrentPanAngle = 350;
        // A first frame with a known pointer position makes the next move a difference of exactly
        // 100 pixels.
        InputSimulator.Pointer(new Vector2(100, 100));
        host.Step();

        // 100 pixels right without the button: nothing turns.
        InputSimulator.Pointer(new Vector2(200, 100));
        host.Step();
        Assert.Equal(350f, orbit.CurrentPanAngle);

        // With it: +30 degrees takes 350 to 380, which is 20 after a whole turn, then clamped up to 45.
        InputSimulator.MouseButton(1, true);
        InputSimulator.Pointer(new Vector2(300, 100));
        host.Step();
        Assert.Equal(45f, orbit.CurrentPanAngle, 3);

        // Dragging up tilts down, and no further than 0.
        InputSimulator.Pointer(new Vector2(300, 400));
        host.Step();
        Assert.Equal(0f, orbit.CurrentTiltAngle);

        InputSimulator.Pointer(new Vector2(300, 400), wheel: 20);
        host.Step();
        // A wheel value of 20 takes 2 off the default distance of 1.1. The result, -0.9, shows
        // that no lower limit applies.
        Assert.Equal(1.1f - 2f, orbit.CurrentDistance, 4);
        // Released so that the button does not stay held in the simulator.
        InputSimulator.MouseButton(1, false);
    }

    [Fact]
    public void Without_a_main_camera_the_panel_offers_each_quality_level_and_a_click_selects_it()
    {
        using var host = new HeadlessHost(1280, 720);
        // The quality level is static and outlives the host, so it is saved here and restored in
        // the finally block.
        int before = QualitySettings.Level;
        try
        {
            new SceneObject("panel").AddComponent<ChangeQualitySetting>();
            host.Step();
            Assert.Equal(QualitySettings.Levels.Select(l => l.Name), Gui.Buttons.Select(b => b.Text));
            GuiRect low = Gui.Buttons[0].Rect;
            // The column starts 200 from the right edge, and each 60-high button sits 80 below the
            // one before.
            Assert.Equal(new GuiRect(1280 - 200, 300, 160, 60), low);
            Assert.Equal(new GuiRect(1280 - 200, 380, 160, 60), Gui.Buttons[1].Rect);

            // Moved off level 0 first, so that the click on the first button has something to
            // change.
            QualitySettings.SetQualityLevel(1);
            Click(host, low);
            Assert.Equal(0, QualitySettings.Level);
        }
        finally
        {
            QualitySettings.SetQualityLevel(before);
        }
    }

    [Fact]
    public void With_a_main_camera_the_panel_switches_its_colour_correction_and_toggles_nothing_it_lacks()
    {
        using var host = new HeadlessHost(1000, 700);
        // The tag is what makes this the main camera, which switches the panel from quality levels
        // to effect toggles.
        var eye = new SceneObject("eye") { Tag = "MainCamera" };
        eye.AddComponent<Camera>();
        ColorCorrectionEffect grade = eye.AddComponent<ColorCorrectionEffect>();
        ChangeQualitySetting panel = new SceneObject("panel").AddComponent<ChangeQualitySetting>();
        host.Step();

        // effect1 stands for the depth of field, which the eye lacks, and effect2 for the colour
        // correction that it has.
        Assert.False(panel.effect1);
        Assert.True(panel.effect2);
        Assert.Equal(["Depth Of Field Off", "Color Correction On"], Gui.Buttons.Select(b => b.Text));
        Assert.Equal(new GuiRect(600, 20, 160, 60), Gui.Buttons[0].Rect);
        Assert.Equal(new GuiRect(600, 100, 160, 60), Gui.Buttons[1].Rect);

        Click(host, Gui.Buttons[1].Rect);
        Assert.False(grade.Enabled);
        Assert.False(panel.effect2);
        // This is the depth of field button. With no such effect on the camera, its click must
        // leave effect1 false.
        Click(host, new GuiRect(600, 20, 160, 60));
        Assert.False(panel.effect1);
        Assert.Equal("Color Correction Off", Gui.Buttons[1].Text);
    }

    [Fact]
    public void Without_image_effect_support_the_vignette_turns_itself_off_on_its_first_frame()
    {
        using var host = new HeadlessHost();
        var eye = new SceneObject("eye");
        eye.AddComponent<Camera>();
        VignetteEffect vignette = eye.AddComponent<VignetteEffect>();
        host.Step();

        Assert.False(vignette.Enabled);
        // No material may have been made for an effect that cannot run.
        Assert.Null(vignette.curMaterial);
    }

    [Fact]
    public void A_scene_names_the_vignettes_shader_and_the_components_by_their_type_names()
    {
        using var host = new HeadlessHost();
        // Must come before BuildLive, which finds component types by the names registered here.
        ComponentRegistry.RegisterAll(typeof(VignetteEffect).Assembly);
        using JsonDocument node = JsonDocument.Parse("""
            {"name": "eye", "components": [{"type": "Camera"}, {"type": "VignetteEffect", "curShader": "Effects/Vignette", "VignettePower": 3},
             {"type": "THoverCameraController", "UpOffset": 1}, {"type": "ChangeQualitySetting"}, {"type": "ShaderWarm"}, {"type": "UVmove"}]}
            """);
        SceneObject eye = SceneObjectBuilder.BuildLive(node.RootElement);

        VignetteEffect vignette = eye.GetComponent<VignetteEffect>()!;
        Assert.Equal("Effects/Vignette", vignette.curShader?.Name);
        Assert.Equal(3f, vignette.VignettePower);
        // The scene gives the bare type name, without the Ovik namespace.
        Assert.Equal(1f, eye.GetComponent<Ovik.THoverCameraController>()!.UpOffset);
        Assert.NotNull(eye.GetComponent<ChangeQualitySetting>());
        Assert.NotNull(eye.GetComponent<ShaderWarm>());
        Assert.NotNull(eye.GetComponent<UVmove>());
    }

    /// <summary>
    /// Press and release get a frame each, so the panel sees both. On a 720-high screen, a button
    /// at y = 300 with height 60 has its middle at 330 from the top, so the touch goes to 720 - 330
    /// = 390.
    /// </summary>
    private static void Click(HeadlessHost host, GuiRect rect)
    {
        // The overlay counts from the top left, touches from the bottom left.
        var at = new Vector2(rect.X + (rect.Width / 2), Application.ScreenHeight - (rect.Y + (rect.Height / 2)));
        InputSimulator.TouchDown(0, at);
        host.Step();
        InputSimulator.TouchUp(0);
        host.Step();
    }
}
