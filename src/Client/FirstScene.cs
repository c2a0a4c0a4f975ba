using Platform.Scene;

namespace Client;

/// <summary>The scene the program opens with: the loading screen's "UIRoot" and the engine's entry object.</summary>
internal static class FirstScene
{
    public static void Build()
    {
        var uiRoot = new SceneObject("UIRoot");
        uiRoot.AddComponent<BootScreen>();

        var entry = new SceneObject("GameEntry");
        SceneObject.DontDestroyOnLoad(entry);
        entry.AddComponent<BootEntry>();
    }
}
