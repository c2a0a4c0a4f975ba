using Platform.Scene;
using Platform.Scene.Serialization;
using Platform.UI;
using QOR;

namespace Client;

/// <summary>The scene the program opens with: the launcher's "UIRoot" and the start-up component.</summary>
internal static class FirstScene
{
    public static void Build()
    {
        RegisterComponents();
        var uiRoot = new SceneObject("UIRoot");
        uiRoot.AddComponent<UIRoot>();
        uiRoot.AddComponent<UICamera>();

        new SceneObject("GameStartup").AddComponent<GameStartup>();
    }

    /// <summary>The developers' camera test scene instead of the game.</summary>
    public static void BuildCameraTest()
    {
        RegisterComponents();
        CameraTestScene.Open();
    }

    /// <summary>The developers' avatar test scene: recipes put on a character by buttons.</summary>
    public static void BuildAvatarTest()
    {
        RegisterComponents();
        UIAvatarTestScene.Open();
    }

    /// <summary>The stress-test tool: robot clients against a game server, run from an operator's panel.</summary>
    public static void BuildStressTest()
    {
        RegisterComponents();
        new SceneObject("StressTest").AddComponent<StressTest.StressTestEntry>();
    }

    // Scene and layout files may name any component of the platform and the game.
    private static void RegisterComponents()
    {
        ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        ComponentRegistry.RegisterAll(typeof(GameStartup).Assembly);
    }
}
