/*
 * Feeds simulated fingers, keys and mouse buttons into the open HUD and reads the outcome as the
 * named actions of VirtualInput. An input is set first and a host step then carries it to its
 * button. Whether it arrives depends on the panel being active, on the current UI group, on an
 * open question and, for the mouse, on pointer capture. The input state is static, so the shared
 * xUnit collection keeps these tests from running beside others of that collection.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using QOR;
using Sorvel;
using G = QOR.UIInGameScene.EUIGroup;

namespace Game.Tests.ui.hud;

/// <summary>The HUD's buttons under fingers and desktop keys, and the joystick's knob.</summary>
[Collection("Scene")]
public sealed class HudControlsTests : IDisposable
{
    private readonly HudFixture _hud = new();

    public HudControlsTests()
    {
        _hud.Scene.OpenHud();

        // One frame lays the screen anchors out, so the buttons stand where a finger finds them.
        _hud.Host.Step();
    }

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void A_held_button_lets_go_when_its_panel_hides()
    {
        _hud.TouchDown(0, _hud.Controller<UIHudJumpController>(), "BtnJump");
        _hud.Host.Step();
        Assert.True(VirtualInput.GetButton("Action5"));

        _hud.Root.Transform.Find("UIHudPanels/UIHudPanel")!.SceneObject.SetActive(false);
        // No step runs between hiding and this check, and the finger is still down: hiding alone
        // has to release the action. Lifting the finger afterwards must not press it again.
        Assert.False(VirtualInput.GetButton("Action5"));
        InputSimulator.TouchUp(0);
        _hud.Host.Step();
        Assert.False(VirtualInput.GetButton("Action5"));
    }

    [Fact]
    public void A_key_tapped_within_a_frame_reaches_exactly_one_simulation_tick_through_its_button()
    {
        var ticksSeeing = 0;
        Application.SetHook(FramePhase.FixedStep, "hud test", () => ticksSeeing += VirtualInput.GetButton("Action5") ? 1 : 0);
        try
        {
            _hud.Host.Step();
            InputSimulator.PressKey(Key.Space);
            InputSimulator.ReleaseKey(Key.Space);
            // Press and release both fall before this short frame, and the longer frames after it
            // give the simulation time to tick. The press has to wait for a tick and be gone by
            // the next one, giving 1 rather than 0 or several.
            _hud.Host.Step(0.01f);
            _hud.Host.Step(5, 0.1f);
            Assert.Equal(1, ticksSeeing);
        }
        finally
        {
            // The hook is registered on the static Application, so it is removed even when an
            // assertion fails; otherwise it would keep running in later tests.
            Application.RemoveHook(FramePhase.FixedStep, "hud test");
        }
    }

    [Theory]
    [InlineData(Key.Enter, "ok")]
    [InlineData(Key.Escape, "cancel")]
    [InlineData(Key.Backspace, "cancel")]
    public void Under_a_question_the_hud_keys_press_nothing_and_the_keyboard_answers_it(Key key, string answer)
    {
        var answers = new List<string>();
        UIPopupMessageBoxController box = _hud.Scene.OpenUI<UIPopupMessageBoxController>(UIBaseScene.UIRoot, false, false)!;
        box.ShowMessageBox("Quit", "Do you want to quit the game?", UIPopupMessageBoxController.EButtonStyle.OKCancel, () => answers.Add("ok"), () => answers.Add("cancel"));
        _hud.Host.Step();

        // The leave button's key and the crouch key lie under the box.
        Tap(Key.F10);
        InputSimulator.PressKey(Key.C);
        _hud.Host.Step();
        // C presses Action4 when no question is open, as the test of shown buttons below proves,
        // so the box is what blocks it here.
        Assert.False(VirtualInput.GetButton("Action4"));
        InputSimulator.ReleaseKey(Key.C);
        Assert.Empty(_hud.Scene.Controllers.OfType<UIHudQuitConfirmController>());
        // F10 neither stacked a second question on the box nor closed it.
        Assert.Same(box, UIBaseScene.Instance!.OpenQuestion());

        Tap(key);
        Assert.Equal([answer], answers);
        Assert.Null(UIBaseScene.Instance.OpenQuestion());

        // With the box gone F10 asks to leave, and the same key answers that question.
        var returns = new List<object?[]>();
        // Collects the payload of each return-to-lobby event, so the list's length tells how often
        // leaving was requested.
        _hud.Game!.GameEventDispatcher.RegisterEvent((uint)EventID.RETURN_TO_LOBBY, returns.Add);
        _hud.Host.Step();
        Tap(Key.F10);
        Assert.IsType<UIHudQuitConfirmController>(UIBaseScene.Instance.OpenQuestion());
        Tap(key);
        // Only OK leaves: Enter gives one event, Escape and Backspace give none.
        Assert.Equal(answer == "ok" ? 1 : 0, returns.Count);
    }

    // A quick press: down for one frame, answered as the game entry answers each frame, then up.
    private void Tap(Key key)
    {
        InputSimulator.PressKey(key);
        _hud.Host.Step();
        // This runs after the step that takes in the press and before the release, while the key
        // still counts as pressed. For F10 that step has just opened the leave question, which F10
        // itself must not answer.
        UIBaseScene.AnswerQuestionFromKeys();
        InputSimulator.ReleaseKey(key);
        _hud.Host.Step();
    }

    [Fact]
    public void A_key_drives_its_button_only_while_the_button_is_shown()
    {
        // The sniper group does not show this button, so its key must do nothing.
        _hud.Scene.SetActiveGroup((uint)G.UIGroup_Sniper);
        _hud.Host.Step();
        InputSimulator.PressKey(Key.C);
        _hud.Host.Step();
        Assert.False(VirtualInput.GetButton("Action4"));
        // Releasing before the group changes makes the next press a fresh one, not a key held over
        // from the hidden state.
        InputSimulator.ReleaseKey(Key.C);

        _hud.Scene.SetActiveGroup((uint)G.UIGroup_InGameNormal);
        _hud.Host.Step();
        InputSimulator.PressKey(Key.C);
        _hud.Host.Step();
        Assert.True(VirtualInput.GetButton("Action4"));
        InputSimulator.ReleaseKey(Key.C);
        _hud.Host.Step();
        Assert.False(VirtualInput.GetButton("Action4"));
    }

    [Fact]
    public void Fire_held_into_the_driver_seat_lets_go_and_does_not_become_throttle_until_pressed_again()
    {
        InputSimulator.PressKey(Key.J);
        _hud.Host.Step();
        Assert.True(VirtualInput.GetButton("Action1"));

        // J drives Action1 both on foot and in the driver's seat, so a key held across the switch
        // could otherwise carry on as throttle. Only a release and a new press may set the action
        // again.
        _hud.Scene.SetActiveGroup((uint)G.UIGroup_Driver);
        _hud.Host.Step(2);
        Assert.False(VirtualInput.GetButton("Action1"));

        InputSimulator.ReleaseKey(Key.J);
        _hud.Host.Step();
        InputSimulator.PressKey(Key.J);
        _hud.Host.Step();
        Assert.True(VirtualInput.GetButton("Action1"));
    }

    [Fact]
    public void The_left_mouse_button_fires_only_while_the_pointer_is_captured()
    {
        _hud.Host.Step();
        Input.SetCursorCaptured(false);
        InputSimulator.MouseButton(0, true);
        _hud.Host.Step();
        Assert.False(VirtualInput.GetButton("Action1"));

        // The mouse button has been down since before the capture. Capturing the pointer is enough
        // to let it fire, with no second press, unlike a key held across a group switch.
        Input.SetCursorCaptured(true);
        _hud.Host.Step();
        Assert.True(VirtualInput.GetButton("Action1"));
        InputSimulator.MouseButton(0, false);
        _hud.Host.Step();
        Assert.False(VirtualInput.GetButton("Action1"));
    }

    [Fact]
    public void The_action_button_shows_only_while_an_action_is_offered_with_its_name_at_full_strength()
    {
        UIHudActionController action = _hud.Controller<UIHudActionController>();
        EventDispatcher events = _hud.Game!.GameEventDispatcher;

        events.DispatchEvent((uint)EventID.ACTION_TRIGGER_ENTER, ["Open door"]);
        Assert.True(action.IsVisible());
        Platform.UI.UILabel name = action.Transform.Find("BtnAction/ActionNameTxt")!.SceneObject.GetComponent<Platform.UI.UILabel>()!;
        Assert.Equal("Open door", name.Text);

        // The see-through plate behind the name must not thin the name out with it.
        Assert.Equal(1f, name.FinalAlpha);
        // The finger goes to the centre of the whole plate, not of the name, so the touch tests
        // the plate's own press area.
        Vector2 centre = Platform.UI.UISimulator.ScreenCenter(action.Transform.Find("BtnAction")!.SceneObject.GetComponent<Platform.UI.UIWidget>()!)!.Value;
        InputSimulator.TouchDown(Platform.UI.UISimulator.ClickFinger, centre);
        _hud.Host.Step();
        Assert.True(VirtualInput.GetButton("Action2"), "a finger on the plate presses it");
        InputSimulator.TouchUp(Platform.UI.UISimulator.ClickFinger);
        _hud.Host.Step();

        _hud.Scene.SetActiveGroup((uint)G.UIGroup_Sniper);
        // The action is still on offer at this point; the group alone hides the button.
        Assert.False(action.IsVisible());
        _hud.Scene.SetActiveGroup((uint)G.UIGroup_InGameNormal);
        events.DispatchEvent((uint)EventID.ACTION_TRIGGER_END, []);
        Assert.False(action.IsVisible());
    }

    // Drags are screen pixels and the reach is in world units: any drag past a fraction of a pixel leans fully.
    [Theory]
    [InlineData(1f, 0f, 0.15f, 0f)]
    [InlineData(0f, -300f, 0f, -0.15f)]
    [InlineData(30f, 40f, 0.09f, 0.12f)]
    [InlineData(0.1f, 0f, 0.1f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_knob_leans_the_way_of_the_drag_up_to_the_ring_s_reach(float x, float z, float knobX, float knobY)
    {
        // The drag's X and Z become the knob's X and Y, and a drag longer than the reach is scaled
        // down to it. For (30, 40) the length is 50, so the factor is 0.15 / 50 = 0.003 and the
        // knob stands at (0.09, 0.12). A drag of 0.1 is within reach and stays as it is, and a
        // zero drag must give zero, not a division by zero.
        Vector3 knob = UIHudMovingJoystickController.KnobOffset(new Vector3(x, 0, z), 0.15f);
        Assert.Equal(knobX, knob.X, 4);
        Assert.Equal(knobY, knob.Y, 4);
        Assert.Equal(0f, knob.Z);
    }
}
