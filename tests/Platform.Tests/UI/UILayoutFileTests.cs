/*
 * Builds a window from JSON through the component registry and the scene builder, then checks that
 * sprite, anchors, label and button took their values. The layout hangs under the fixture's 1136
 * by 640 root, and the expected rectangle follows from that size.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Rendering;
using Platform.Scene;
using Platform.Scene.Serialization;
using Platform.UI;
using Platform.UI.Text;

namespace Platform.Tests.UI;

[Collection("Scene")]
public sealed class UILayoutFileTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_layout_file_sets_widget_properties_and_anchors_by_name()
    {
        // The JSON names component types as strings, so they are registered before the build.
        ComponentRegistry.RegisterAll(typeof(UIWidget).Assembly);
        using JsonDocument doc = JsonDocument.Parse("""
            {"name": "Window", "components": [
               {"type": "UISprite", "Atlas": "UI/Atlas/Common", "SpriteName": "panel", "Type": "Sliced", "Color": "#FF8000", "Depth": 3,
                "LeftAnchor": {"Target": "root", "Relative": 0, "Absolute": 20},
                "RightAnchor": {"Target": "root", "Relative": 1, "Absolute": -20},
                "BottomAnchor": {"Target": "root", "Relative": 0, "Absolute": 10},
                "TopAnchor": {"Target": "root", "Relative": 0, "Absolute": 110}}],
             "children": [
               {"name": "Title", "components": [{"type": "UILabel", "Text": "[c][FFD200]Hi[-][/c]", "FontSize": 24, "Width": 200, "Height": 30, "Overflow": "ResizeFreely"}]},
               {"name": "Ok", "transform": {"position": [0, -30, 0]}, "components": [{"type": "UISprite", "Width": 80, "Height": 30}, {"type": "UIButton", "HoverColor": [0, 1, 0, 1]}]}]}
            """);
        SceneObject window = SceneObjectBuilder.BuildLive(doc.RootElement, _ui.RootObject.Transform);
        _ui.Host.Step();

        UISprite sprite = window.GetComponent<UISprite>()!;
        Assert.Equal(UISprite.SpriteType.Sliced, sprite.Type);
        // The border isn't in the JSON; it comes with the "panel" sprite found in the atlas.
        Assert.Equal(new Vector4(6, 6, 6, 6), sprite.Sprite!.Value.Border);
        Assert.Equal(Color.FromBytes(255, 128, 0), sprite.Color);
        // The root spans -568 to 568 and -320 to 320. Left is -568 + 20, right 568 - 20, bottom
        // -320 + 10; the top side also has Relative 0, so it counts from the bottom edge: -320 +
        // 110 = -210.
        Assert.Equal(new UIRect(-548, -310, 548, -210), sprite.RootRect);
        Assert.Equal("Hi", TextMarkup.Strip(window.Transform.Find("Title")!.SceneObject.GetComponent<UILabel>()!.Text));
        Assert.Equal(new Color(0, 1, 0), window.Transform.Find("Ok")!.SceneObject.GetComponent<UIButton>()!.HoverColor);
        // The window's centre is at y -260, midway between -310 and -210, and the button sits 30
        // below it.
        Assert.NotNull(UICamera.Raycast(_ui.Screen(new Vector2(0, -260 - 30))));
    }
}
