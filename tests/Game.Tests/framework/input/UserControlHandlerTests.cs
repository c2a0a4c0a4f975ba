/*
 * Drives a UserControlHandler with simulated touches, keys and virtual buttons and checks the
 * axes, directions and button states it reports. The constructor creates one headless screen of
 * 1000 by 600, registers three axes and adds a Driver component whose FixedUpdate calls the
 * handler's Update. The handler therefore advances when a host step runs a fixed step: a test
 * first queues input, then steps the host, then asserts. Input state is static, so it is reset
 * before and after a test.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace Game.Tests.framework.input;

/// <summary>
/// Tests of one xUnit collection run one after another, which these need because they change static
/// input state and register touch areas through a static method.
/// </summary>
[Collection("Scene")]
public sealed class UserControlHandlerTests : IDisposable
{
    // One fixed step per frame.
    private const float STEP = 0.034f;

    /// <summary>
    /// The width of 1000 puts the middle line at x = 500, which the half-screen tests rely on.
    /// Field initializers run before the constructor body, so the host exists when the driver
    /// object is created.
    /// </summary>
    private readonly HeadlessHost _host = new(1000, 600);
    private readonly UserControlHandler _handler = new();
    /// <summary>
    /// Gets one entry per fixed step in which ACTION1 reads as pressed, so its count tells steps
    /// apart even when several of them run in one frame.
    /// </summary>
    private readonly List<string> _pressedSteps = [];

    public UserControlHandlerTests()
    {
        Input.Reset();
        // The 15 is the distance in pixels a finger must pass before the axis reports a delta: 14
        // gives zero, 16 is reported.
        _handler.AddAxisData(0, 1, 15, EAxisDataType.Left);
        _handler.AddAxisData(2, 3, 15, EAxisDataType.Right);
        _handler.AddAxisData(4, 5, 15, EAxisDataType.WeaponSlider);
        // Update and the pressed check run in the same fixed step. Checking after the frame
        // instead would miss a press that lasted one step out of several.
        new SceneObject("driver").AddComponent<Driver>().Step = () =>
        {
            _handler.Update(0, Time.DeltaTime);
            if (_handler.IsButtonPressed(UserControlKey.ACTION1))
                _pressedSteps.Add($"{Time.FrameCount}");
        };
    }

    public void Dispose()
    {
        Input.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// The null-forgiving operator holds because the constructor has registered the left axis
    /// before a test body runs.
    /// </summary>
    private UserControlAxisData Left => _handler.GetAxisData(UserControlKey.AXIS_LEFT)!;

    [Fact]
    public void Movement_is_reported_only_past_15_pixels_but_the_direction_follows_from_the_first()
    {
        Down(1, 200, 300);
        Move(1, 200, 300);
        Assert.True(Left.IsTouched());
        Assert.Equal(Vector3.Zero, _handler.GetAxisDeltaLeft());

        // 14 pixels stay under the threshold, so the delta is zero while the direction from the
        // touch start already reads 14.
        Move(1, 214, 300);
        Assert.Equal(Vector3.Zero, _handler.GetAxisDeltaLeft());
        Assert.Equal(14f, _handler.GetDirectionLeft().X);
        Move(1, 200, 300);
        Assert.Equal(Vector3.Zero, _handler.GetAxisDeltaLeft());

        // Crossing the threshold reports the whole 16 pixels from x = 200, not just the one pixel
        // beyond 15.
        Move(1, 216, 300);
        Assert.Equal(16f, _handler.GetAxisDeltaLeft().X);
        // The delta counts from the previous position, 400 - 216 = 184, while the direction counts
        // from the touch start, 400 - 200 = 200.
        Move(1, 400, 300);
        Assert.Equal(184f, _handler.GetAxisDeltaLeft().X);
        Assert.Equal(new Vector3(200, 0, 0), _handler.GetDirectionLeft());

        // Release clears the handler's direction, but the axis keeps its last swipe, so code can
        // still read it after the finger is gone.
        Up(1);
        Assert.False(Left.IsTouched());
        Assert.Equal(new Vector3(200, 0, 0), Left.SwipeDirection);
        Assert.Equal(Vector3.Zero, _handler.GetDirectionLeft());
    }

    [Theory]
    [InlineData(499f, true, false)]
    [InlineData(501f, false, true)]
    [InlineData(500f, false, false)]
    public void A_touch_starts_the_axis_of_its_half_and_the_middle_line_starts_neither(float x, bool left, bool right)
    {
        Down(1, x, 300);
        Assert.Equal(left, Left.IsTouched());
        Assert.Equal(right, _handler.GetAxisData(UserControlKey.AXIS_RIGHT)!.IsTouched());
    }

    [Fact]
    public void One_finger_drives_one_axis_and_a_second_finger_drives_the_other()
    {
        Down(1, 100, 300);
        // The finger crosses into the right half but stays with the left axis: the axis is picked
        // where the touch starts, not where it moves.
        Move(1, 900, 300);
        Assert.True(Left.IsTouched());
        Assert.False(_handler.GetAxisData(UserControlKey.AXIS_RIGHT)!.IsTouched());

        InputSimulator.TouchDown(2, new Vector2(800, 200));
        _host.Step(STEP);
        Assert.Equal(1, Left.GetTouchFinger());
        Assert.Equal(2, _handler.GetAxisData(UserControlKey.AXIS_RIGHT)!.GetTouchFinger());
    }

    [Fact]
    public void A_touch_on_a_widget_reaches_an_axis_only_through_an_enabled_area_and_plain_widgets_never_block()
    {
        UIRoot root = UI(out SceneObject fire, out _);
        // Touches are given in screen pixels, so the widget's position, 300 right of the centre,
        // is converted before it is touched.
        Vector2 fireScreen = root.UIToScreen(new Vector2(300, -100));

        Down(1, fireScreen.X, fireScreen.Y);
        UserControlAxisData right = _handler.GetAxisData(UserControlKey.AXIS_RIGHT)!;
        Assert.False(right.IsTouched());
        Up(1);

        UserControlHandler.AddAxisTouchingThroughArea(EAxisDataType.Right, 6, fireScreen, new Vector2(150, 150), EInputButtonType.Box);
        Down(1, fireScreen.X, fireScreen.Y);
        Assert.True(right.IsTouched());

        // Disabling the area does not end a touch already under way; it is the next touch down
        // that finds the area closed.
        right.EnableTouchingThroughArea(6, false);
        Move(1, fireScreen.X + 20, fireScreen.Y);
        Assert.True(right.IsTouched());
        Up(1);
        Down(1, fireScreen.X, fireScreen.Y);
        Assert.False(right.IsTouched());
        Up(1);
        right.EnableTouchingThroughArea(6, true);

        // The label on the left takes no input: a thumb on it still moves the player.
        Vector2 labelScreen = root.UIToScreen(new Vector2(-300, 0));
        Down(3, labelScreen.X, labelScreen.Y);
        Assert.True(Left.IsTouched());
        Assert.NotNull(fire);
    }

    [Fact]
    public void Registering_an_area_key_twice_keeps_the_first()
    {
        UserControlHandler.AddAxisTouchingThroughArea(EAxisDataType.WeaponSlider, 40, new Vector2(100, 100), new Vector2(10, 10), EInputButtonType.Box);
        // The same key 40 at another place is ignored. Had it replaced the first, the two area
        // checks below would give the opposite answers.
        UserControlHandler.AddAxisTouchingThroughArea(EAxisDataType.WeaponSlider, 40, new Vector2(900, 100), new Vector2(10, 10), EInputButtonType.Box);
        UserControlAxisData slider = _handler.GetAxisData(UserControlKey.AXIS_WEAPON_SLIDER)!;
        Assert.True(slider.IsButtonArea(new Vector3(100, 100, 0)));
        Assert.False(slider.IsButtonArea(new Vector3(900, 100, 0)));
        slider.EnableTouchingThroughArea(40, false);
    }

    [Fact]
    public void A_click_between_steps_is_pressed_in_exactly_one_step_and_a_hold_only_once()
    {
        // Three short frames with no fixed step: the press and release both happen before any step.
        VirtualInput.SetButtonDown("Action1");
        // Two frames of 0.005 s run no fixed step, so the list is still empty. The 0.1 s frame
        // then reports the press once, although the button is already up.
        _host.Step(0.005f);
        VirtualInput.SetButtonUp("Action1");
        _host.Step(0.005f);
        Assert.Empty(_pressedSteps);
        _host.Step(0.1f);
        Assert.Single(_pressedSteps);

        VirtualInput.SetButtonDown("Action1");
        // Holding through two long frames raises the count from 1 to 2 and no further, while
        // IsButtonDown stays true.
        _host.Step(0.1f);
        _host.Step(0.1f);
        Assert.Equal(2, _pressedSteps.Count);
        Assert.True(_handler.IsButtonDown(UserControlKey.ACTION1));
        Assert.False(_handler.IsUserControlChanged());
        VirtualInput.SetButtonUp("Action1");
        _host.Step(STEP);
        Assert.True(_handler.IsButtonReleased(UserControlKey.ACTION1));
    }

    [Fact]
    public void A_tap_inside_one_frame_still_starts_and_ends_the_axis_in_successive_steps()
    {
        InputSimulator.TouchDown(1, new Vector2(100, 100));
        InputSimulator.TouchUp(1);
        // No fixed step has run yet, so the axis knows nothing of the tap. The next step starts
        // the touch and the one after ends it; handling both in one step would hide the tap.
        _host.Step(0.005f);
        Assert.False(Left.IsTouched());
        _host.Step(STEP);
        Assert.True(Left.IsTouched());
        _host.Step(STEP);
        Assert.False(Left.IsTouched());
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.5f, true)]
    public void Turning_more_than_a_degree_sets_the_change_flag(float degrees, bool changed)
    {
        float r = degrees * MathF.PI / 180f;
        // Turns a vector of length 100 on the ground plane by the given angle. One degree is still
        // no change and 1.5 is, so the limit is exclusive.
        Assert.Equal(changed, UserControlHandler.IsAxisChanged(new Vector3(MathF.Cos(r), 0, MathF.Sin(r)) * 100, new Vector3(100, 0, 0)));
        // A zero vector has no angle to compare, so length matters here: 1 against zero is a
        // change, 0.001 against zero is not.
        Assert.True(UserControlHandler.IsAxisChanged(new Vector3(1, 0, 0), Vector3.Zero));
        Assert.False(UserControlHandler.IsAxisChanged(Vector3.Zero, new Vector3(0.001f, 0, 0)));
    }

    [Fact]
    public void The_keyboard_moves_and_looks_through_the_touch_axes()
    {
        InputSimulator.PressKey(Key.D);
        InputSimulator.PressKey(Key.W);
        _host.Step(STEP);
        _host.Step(STEP);
        Vector3 move = _handler.GetDirectionLeft();
        // W shows up in Z because upward movement on the screen becomes forward on the ground
        // plane.
        Assert.True(move.X > 80 && move.Z > 80, $"move {move}");

        InputSimulator.PressKey(Key.Right);
        _host.Step(STEP);
        _host.Step(STEP);
        _host.Step(STEP);
        Assert.True(_handler.GetDirectionRight().X > 15, $"look {_handler.GetDirectionRight()}");

        InputSimulator.ReleaseKey(Key.D);
        InputSimulator.ReleaseKey(Key.W);
        _host.Step(STEP);
        _host.Step(STEP);
        Assert.False(Left.IsTouched());
    }

    [Fact]
    public void A_button_under_the_keyboard_thumb_neither_blocks_the_movement_nor_gets_pressed()
    {
        UIRoot root = UI(out _, out _);
        var button = new SceneObject("UnderThumb");
        button.Transform.SetParent(root.Transform, worldPositionStays: false);
        // Places the button by screen position, converted to UI units, so that it lies where the
        // keyboard's simulated thumb touches.
        button.Transform.LocalPosition = new Vector3(root.ScreenToUI(new Vector2(200, 180)), 0);
        UISprite sprite = button.AddComponent<UISprite>();
        (sprite.Width, sprite.Height) = (200, 200);
        UIButton pressable = button.AddComponent<UIButton>();
        int presses = 0;
        // Counts both press and release notifications, so zero means the button saw neither.
        pressable.OnPressChanged.Add(_ => presses++);

        InputSimulator.PressKey(Key.D);
        _host.Step(STEP);
        _host.Step(STEP);
        InputSimulator.ReleaseKey(Key.D);
        _host.Step(STEP);

        // The swipe outlives the key release, which is why it can still prove that the movement
        // got through.
        Assert.True(Left.SwipeDirection.X > 80, $"swipe {Left.SwipeDirection}");
        Assert.Equal(0, presses);
    }

    [Fact]
    public void The_camera_shifted_direction_lies_on_the_ground()
    {
        Down(1, 100, 300);
        Move(1, 100, 500);
        var eye = new SceneObject("eye");
        // The yaw of 90 degrees turns an upward drag into world X. The pitch of 30 must not leak
        // in: dropping Y without normalising again would leave X at about 0.87, not 1.
        eye.Transform.Rotation = MathEx.Euler(30, 90, 0);
        Platform.Rendering.Camera camera = eye.AddComponent<Platform.Rendering.Camera>();
        Vector3 world = _handler.GetShiftedDirectionWithCamera(camera, 0);
        Assert.Equal(1f, world.X, 3);
        Assert.Equal(0f, world.Y, 3);
    }

    private UIRoot UI(out SceneObject fire, out SceneObject label)
    {
        var rootObject = new SceneObject("UIRoot");
        UIRoot root = rootObject.AddComponent<UIRoot>();
        rootObject.AddComponent<UICamera>();
        fire = Widget<UIButton>(rootObject, "Fire", new Vector2(300, -100));
        label = Widget<UILabel>(rootObject, "Hint", new Vector2(-300, 0));
        return root;
    }

    private static SceneObject Widget<T>(SceneObject parent, string name, Vector2 at) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        // A label gets a text to show; another widget gets a sprite first, so that the sprite is
        // there when T is added.
        if (typeof(T) == typeof(UILabel))
        {
            obj.AddComponent<UILabel>().Text = "hint";
        }
        else
        {
            obj.AddComponent<UISprite>();
            obj.AddComponent<T>();
        }

        return obj;
    }

    /// <summary>
    /// Queues the touch and then steps once, so the handler has processed it when the caller
    /// asserts. Move and Up follow the same order.
    /// </summary>
    private void Down(int finger, float x, float y)
    {
        InputSimulator.TouchDown(finger, new Vector2(x, y));
        _host.Step(STEP);
    }

    private void Move(int finger, float x, float y)
    {
        InputSimulator.TouchMove(finger, new Vector2(x, y));
        _host.Step(STEP);
    }

    private void Up(int finger)
    {
        InputSimulator.TouchUp(finger);
        _host.Step(STEP);
    }

    private sealed class Driver : Component
    {
        /// <summary>
        /// Null until the constructor assigns it, which happens after AddComponent has returned;
        /// hence the null check in FixedUpdate.
        /// </summary>
        public Action? Step { get; set; }

        protected override void FixedUpdate() => Step?.Invoke();
    }
}
