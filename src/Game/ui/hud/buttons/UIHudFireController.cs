using System.Numerics;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>Fire on foot; a touch that starts on it may also start aiming, so one thumb fires and aims.</summary>
public class UIHudFireController : UIHudButtonBaseController
{
    /// <summary>The key of the fire button's touch-through area on the aiming axis.</summary>
    public const int TOUCH_THROUGH_KEY = 6;

    /// <summary>Half-width and half-height of the area, in screen pixels.</summary>
    public static readonly Vector2 TouchThroughSize = new(150, 150);

    protected override string ButtonExportName => "BtnFire";

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDFIRE;

    public override string GetMappingName() => "Action1";

    /// <summary>The button's centre in screen pixels.</summary>
    public Vector2 ScreenCentre() =>
        UIRoot.Of(Transform) is { } root ? root.UIToScreen(root.ToUI(Transform, Vector3.Zero)) : Vector2.Zero;

    /// <summary>A pull on a gun that is empty or still loading fires nothing: the player hears the dry click.</summary>
    protected override void OnPressed()
    {
        if (GameFacade.CurrentLocalPlayer?.GetItemOnHand() is Weapon { WouldClickEmpty: true })
            AudioManager.instance?.PlayOneShot(ResourceIDDef.SOUND_UNCLICKABLE, 1f);
    }

    protected override void OnUIOpen()
    {
        base.OnUIOpen();
        UserControlHandler.AddAxisTouchingThroughArea(EAxisDataType.Right, TOUCH_THROUGH_KEY, ScreenCentre(), TouchThroughSize, EInputButtonType.Box);
    }

    protected override void Update()
    {
        base.Update();

        // The screen anchors settle after the open and move with the window: the area follows the button.
        UserControlHandler.MoveAxisTouchingThroughArea(EAxisDataType.Right, TOUCH_THROUGH_KEY, ScreenCentre());
    }

    protected override void OnVisibilityChanged()
    {
        base.OnVisibilityChanged();
        if (GameFacade.CurrentLocalPlayer?.GetUserControlHandler()?.GetAxisData(UserControlKey.AXIS_RIGHT) is { } axis)
            axis.EnableTouchingThroughArea(TOUCH_THROUGH_KEY, IsVisible());
    }
}
