/*
 * Checks how HUD buttons hold and let go of the virtual button they map to. The constructor sets
 * up a headless host, a UI root with its camera and an in-game scene, and Open puts a sized,
 * clickable button into that scene. One test drives a button by simulated touch through a group
 * switch, the other calls its press and release handlers directly while a key holds the same
 * virtual button.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.hud;

[Collection("Scene")]
public sealed class UIHudButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new(1136, 640);
    private readonly SceneObject _root = new("UIRootMatch");
    private readonly UIInGameScene _scene = new();

    public UIHudButtonTests()
    {
        Input.Reset();
        _root.AddComponent<UIRoot>();
        _root.AddComponent<UICamera>();
        _scene.Init();
    }

    /// <summary>
    /// Input state and the two UIBaseScene members are static, so they would otherwise reach the
    /// next test.
    /// </summary>
    public void Dispose()
    {
        Input.Reset();
        UIBaseScene.Instance = null;
        UIBaseScene.UIRoot = null;
        _host.Dispose();
    }

    [Fact]
    public void A_held_button_lets_go_when_a_group_switch_hides_it_so_the_vehicle_does_not_accelerate()
    {
        FireButton fire = Open<FireButton>(UIInGameScene.EUIGroup.UIGroup_InGameNormal | UIInGameScene.EUIGroup.UIGroup_Sniper, new Vector2(400, -200));
        Open<AcceleratorButton>(UIInGameScene.EUIGroup.UIGroup_Driver, new Vector2(400, -200));
        _scene.SetActiveGroup((uint)UIInGameScene.EUIGroup.UIGroup_InGameNormal);
        Assert.True(fire.IsVisible());
        Assert.Same(_scene, UIBaseScene.Instance);

        // Both buttons stand at (400, -200), so after the switch the finger rests where the
        // accelerator is.
        InputSimulator.TouchDown(0, _root.GetComponent<UIRoot>()!.UIToScreen(new Vector2(400, -200)));
        _host.Step();
        Assert.True(VirtualInput.GetButton("Action1"));

        _scene.SetActiveGroup((uint)UIInGameScene.EUIGroup.UIGroup_Driver);
        // Checked with the finger still down and no step run: hiding alone has to release the
        // button.
        Assert.False(VirtualInput.GetButton("Action1"));
        InputSimulator.TouchUp(0);
        _host.Step();
        Assert.False(VirtualInput.GetButton("Action1"));
    }

    [Fact]
    public void Releasing_a_button_leaves_a_key_that_holds_the_same_virtual_button()
    {
        FireButton fire = Open<FireButton>(0, new Vector2(400, -200));
        VirtualInput.SetButtonDown("Action1");
        fire.OnBtnDown();
        fire.OnBtnUp();
        // The second release has no press to match; it must not take away the key's hold.
        fire.OnBtnUp();
        Assert.True(VirtualInput.GetButton("Action1"));
        fire.OnBtnDown();
        // Closed while pressed: once the key is up too, a hold left by the button would show here.
        fire.Close();
        VirtualInput.SetButtonUp("Action1");
        Assert.False(VirtualInput.GetButton("Action1"));
    }

    private T Open<T>(UIInGameScene.EUIGroup groups, Vector2 at) where T : UIHudButtonBaseController, new()
    {
        T button = _scene.OpenUI<T>(_root.Transform, new Vector3(at, 0), EUIAnchor.None, false, false)!;
        button.SetUIGroup((uint)groups);
        UISprite sprite = button.SceneObject.AddComponent<UISprite>();
        (sprite.Width, sprite.Height) = (100, 100);
        button.InitEventTrigger(button.SceneObject.AddComponent<UIButton>());
        return button;
    }

    private sealed class FireButton : UIHudButtonBaseController
    {
        protected override string ButtonExportName => "Btn";

        public static ResourceID GetResourceID() => ResourceID.INVALID;

        public override string GetMappingName() => "Action1";
    }

    private sealed class AcceleratorButton : UIHudButtonBaseController
    {
        protected override string ButtonExportName => "Btn";

        public static ResourceID GetResourceID() => ResourceID.INVALID;

        public override string GetMappingName() => "Action1";
    }
}
