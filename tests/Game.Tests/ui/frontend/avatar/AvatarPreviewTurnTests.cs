/*
 * Drives the lobby preview's input handler with simulated touches in a headless UI and checks the
 * angle it ends at. The constructor builds a UI root with a camera, one touchable button left of
 * centre and the preview. Drag then plays a whole touch, one frame per event, and Faces compares
 * the resulting rotation. Input is static, so it is reset before and after each test.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using Platform.UI;
using QOR;

namespace Game.Tests.ui.frontend.avatar;

/// <summary>The lobby preview turns with a finger dragged across the screen, never with one that started on a button.</summary>
[Collection("Scene")]
public sealed class AvatarPreviewTurnTests : IDisposable
{
    private readonly HeadlessHost _host = new(1136, 640);
    private readonly SceneObject _root = new("UIRoot");
    private readonly UIAvatarInputHandler _preview;

    public AvatarPreviewTurnTests()
    {
        Input.Reset();
        _root.AddComponent<UIRoot>();
        _root.AddComponent<UICamera>();
        var button = new SceneObject("Button");
        button.Transform.SetParent(_root.Transform, worldPositionStays: false);
        button.Transform.LocalPosition = new Vector3(-400, 0, 0);
        UISprite plate = button.AddComponent<UISprite>();
        (plate.Width, plate.Height, plate.Touchable) = (200, 200, true);
        _preview = new SceneObject("Preview").AddComponent<UIAvatarInputHandler>();
        _host.Step();
    }

    public void Dispose()
    {
        Input.Reset();
        _host.Dispose();
    }

    private Vector2 Screen(float x, float y) => _root.GetComponent<UIRoot>()!.UIToScreen(new Vector2(x, y));

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the absolute dot product is compared
    /// with 1. The preview turns by the negated pan angle.
    /// </summary>
    private bool Faces(float panAngle) => MathF.Abs(Quaternion.Dot(_preview.Transform.LocalRotation, MathEx.Euler(0, -panAngle, 0))) > 0.9999f;

    /// <summary>
    /// Each event gets its own frame, because moves made within one frame would reach the handler
    /// as a single jump.
    /// </summary>
    private void Drag(Vector2 from, params Vector2[] through)
    {
        InputSimulator.TouchDown(0, from);
        _host.Step();
        foreach (Vector2 point in through)
        {
            InputSimulator.TouchMove(0, point);
            _host.Step();
        }

        InputSimulator.TouchUp(0);
        _host.Step();
    }

    /// <summary>
    /// Whole turns are added or removed: -10 + 360 = 350 and 725 - 720 = 5. Exactly 360 stays 360
    /// and does not become 0.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-10f, 350f)]
    [InlineData(360f, 360f)]
    [InlineData(725f, 5f)]
    public void The_angle_wraps_into_0_to_360(float angle, float wrapped) => Assert.Equal(wrapped, UIAvatarInputHandler.WrapAngle(angle), 3);

    [Fact]
    public void The_preview_faces_the_camera_before_any_drag_and_turns_by_half_the_fingers_travel()
    {
        Assert.Equal(180f, _preview.CurrentPanAngle);
        Assert.True(Faces(180));

        Vector2 start = Screen(100, 0);
        Drag(start, start + new Vector2(40, 0), start + new Vector2(100, 0));

        // The finger travels 40 and then 60 pixels, adding 20 and 30 degrees to the initial 180.
        Assert.Equal(230f, _preview.CurrentPanAngle, 2);
        Assert.True(Faces(230));
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_never_turns_the_preview_even_off_the_button()
    {
        // The touch begins at the button's position and then leaves it, so only where it began can
        // keep the preview still.
        Vector2 onButton = Screen(-400, 0);
        Drag(onButton, Screen(0, 0), Screen(200, 0));

        Assert.Equal(180f, _preview.CurrentPanAngle);
        Assert.True(Faces(180));
    }
}
